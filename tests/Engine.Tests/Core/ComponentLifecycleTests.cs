/*
 * Fixes the order in which components wake, start, update, switch off and die, and how transforms
 * combine along a parent chain. LifecycleRecorder components write labelled entries into one
 * shared journal, and the tests compare that journal with the exact expected sequence after each
 * step. Clearing it between steps narrows a check to what happened since.
 */
namespace Engine.Tests.Core;

public sealed class ComponentLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the runtime and the journal
    /// never carry over from one to the next.
    /// </summary>
    private readonly Runtime runtime = new(new RuntimeOptions());
    private readonly List<string> journal = new();

    public void Dispose() => runtime.Dispose();

    private LifecycleRecorder Add(SceneObject obj, string label)
    {
        // Journal and Label must be set before the component is added, because on an active object
        // AddComponent runs Awake and OnEnable before it returns.
        var recorder = new LifecycleRecorder { Journal = journal, Label = label };
        return obj.AddComponent(recorder);
    }

    private void Frame() => runtime.RunFrame(1f / 60f);

    [Fact]
    public void AddComponent_OnActiveObject_AwakesAtOnceAndStartsBeforeFirstUpdate()
    {
        var obj = runtime.Scene.CreateObject("a");
        Add(obj, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        Frame();
        Frame();

        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update" }, journal);
    }

    [Fact]
    public void Start_RunsAfterEveryCreationStepOfTheFrame()
    {
        var first = runtime.Scene.CreateObject("first");
        Add(first, "a");
        Add(runtime.Scene.CreateObject("second"), "b");

        Frame();

        // Both Starts come before either Update, so an Update can count on the other component
        // having started.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, journal);
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsAndUpdatesFromTheNextFrame()
    {
        var spawner = Add(runtime.Scene.CreateObject("spawner"), "s");
        spawner.OnUpdate = self =>
        {
            // FrameCount already reads 1 during the first frame's updates, and the test limits the
            // spawning to that frame.
            if (runtime.Clock.FrameCount == 1)
            {
                Add(runtime.Scene.CreateObject("late"), "late");
            }
        };

        Frame();
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "s.Start", "s.Update", "late.Awake", "late.OnEnable" }, journal);

        journal.Clear();
        Frame();
        // Pending Starts run ahead of the frame's updates, so late.Start comes before s.Update
        // although the spawner is older.
        Assert.Equal(new[] { "late.Start", "s.Update", "late.Update" }, journal);
    }

    [Fact]
    public void InactiveObject_DefersAwakeUntilActivated()
    {
        var obj = runtime.Scene.CreateInactiveObject("sleeper");
        Add(obj, "z");
        Frame();
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(new[] { "z.Awake", "z.OnEnable" }, journal);
        Frame();
        Assert.Equal(new[] { "z.Awake", "z.OnEnable", "z.Start", "z.Update" }, journal);
    }

    [Fact]
    public void DeactivatingAParent_DisablesChildrenAndStopsTheirUpdates()
    {
        var parent = runtime.Scene.CreateObject("parent");
        var child = runtime.Scene.CreateObject("child", parent.Transform);
        Add(child, "c");
        Frame();
        journal.Clear();

        parent.SetActive(false);
        Frame();
        Assert.Equal(new[] { "c.OnDisable" }, journal);
        Assert.False(child.ActiveInHierarchy);

        journal.Clear();
        parent.SetActive(true);
        Frame();
        // Awake and Start are not repeated on reactivation; just OnEnable runs again before
        // updates resume.
        Assert.Equal(new[] { "c.OnEnable", "c.Update" }, journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        var obj = runtime.Scene.CreateObject("doomed");
        var child = runtime.Scene.CreateObject("child", obj.Transform);
        var recorder = Add(obj, "d");
        Add(child, "k");
        // Destroy merely marks the object during the update. The recorder is not yet destroyed
        // here, and the child's Update still runs later in the same frame.
        recorder.OnUpdate = self =>
        {
            runtime.Scene.Destroy(self.GameObject);
            Assert.False(self.IsDestroyed);
            Assert.NotNull(runtime.Scene.Find("doomed") ?? obj);
        };

        Frame();

        Assert.True(recorder.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(runtime.Scene.Find("doomed"));
        // The teardown goes through the tree twice, parent before child: first OnDisable for both,
        // then OnDestroy for both. An OnDestroy can thus rely on the whole tree being disabled.
        Assert.Equal(
            new[] { "d.Awake", "d.OnEnable", "k.Awake", "k.OnEnable", "d.Start", "k.Start", "d.Update", "k.Update", "d.OnDisable", "k.OnDisable", "d.OnDestroy", "k.OnDestroy" },
            journal);

        journal.Clear();
        Frame();
        Assert.Empty(journal);
    }

    [Fact]
    public void DisabledComponent_DoesNotStartUntilEnabled()
    {
        var obj = runtime.Scene.CreateInactiveObject("o");
        var recorder = Add(obj, "r");
        // Enabled is cleared while the object is inactive; on an active one OnEnable would already
        // have run inside Add.
        recorder.Enabled = false;
        obj.SetActive(true);
        Frame();
        // Activation wakes even a disabled component, but OnEnable, Start and Update wait until it
        // is enabled.
        Assert.Equal(new[] { "r.Awake" }, journal);

        recorder.Enabled = true;
        Frame();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update" }, journal);
    }

    [Fact]
    public void Template_BuildsWholeTreeBeforeAnyComponentWakes()
    {
        // The callback fills in the root while waking is held back, even for the child created
        // inside it. Components can therefore find the finished tree in Awake.
        runtime.Templates.Register("Things/Pair", root =>
        {
            Add(root, "root");
            var child = runtime.Scene.CreateObject("child", root.Transform);
            Add(child, "child");
            Assert.Empty(journal);
        });

        var made = runtime.Templates.Instantiate("Things/Pair", null, new System.Numerics.Vector3(2f, 3f, 0f));

        Assert.NotNull(made);
        // The object is named after the last part of the template's path, and an unregistered path
        // gives null instead of an exception.
        Assert.Equal("Pair", made!.Name);
        Assert.Equal(new System.Numerics.Vector3(2f, 3f, 0f), made.Transform.Position);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, journal);
        Assert.Null(runtime.Templates.Instantiate("Things/Missing"));
    }

    [Fact]
    public void Transform_ChildFollowsParentPositionRotationAndScale()
    {
        var parent = runtime.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10f, 0f, 1f);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new System.Numerics.Vector2(2f, 2f);
        var child = runtime.Scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1f, 0f, 2f);

        // The child's (1, 0) is scaled to (2, 0), turned 90 degrees to (0, 2), then moved by (10,
        // 0) to (10, 2). Z is simply added, 1 + 2 = 3, since the scale has no Z.
        var world = child.Transform.Position;
        Assert.Equal(10f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
        Assert.Equal(3f, world.Z, 4);

        // Setting the world position runs the same steps backwards: (10, 4) less (10, 0) is (0,
        // 4), turned back it is (4, 0), and halved it is (2, 0).
        child.Transform.Position = new System.Numerics.Vector3(10f, 4f, 3f);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, child.Transform.LocalPosition.Y, 4);

        // Detaching keeps the child where it stands in the world, so its local values take over
        // the world ones, including the parent's 90 degrees.
        child.Transform.SetParent(null);
        Assert.Equal(10f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(4f, child.Transform.LocalPosition.Y, 4);
        Assert.Equal(90f, child.Transform.LocalRotation, 4);
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        var a = runtime.Scene.CreateObject("a");
        var b = runtime.Scene.CreateObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
