/*
 * Checks how MonoSingleton creates, keeps and replaces its single instance, using a small nested
 * manager in a bare runtime. Each test case gets its own runtime, disposed afterwards. A frame is
 * run after a destruction before its result is checked.
 */
using Engine;
using GameFramework;

namespace Game.Tests.Flow;

public sealed class MonoSingletonTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Reading Instance is what creates the object; the second read must return the same one. The
    /// speed check shows that the field initializer applied.
    /// </summary>
    [Fact]
    public void Instance_WithNoManagerInTheScene_CreatesOneNamedAfterTheClass()
    {
        var manager = SampleManager.Instance;

        Assert.Equal(nameof(SampleManager), manager.GameObject.Name);
        Assert.Same(manager, SampleManager.Instance);
        Assert.Equal(SampleManager.DefaultSpeed, manager.m_Speed);
        Assert.True(manager.GameObject.KeepAcrossLoads);
    }

    [Fact]
    public void Duplicate_IsDestroyedWithItsObjectAndTheFirstStays()
    {
        var first = runtime.Scene.CreateObject("first").AddComponent<SampleManager>();
        var secondObject = runtime.Scene.CreateObject("second");
        var second = secondObject.AddComponent<SampleManager>();

        // The duplicate's own creation step still runs to its end on the doomed object.
        Assert.True(second.DerivedAwakeRan);
        Assert.Same(first, SampleManager.Instance);

        runtime.RunFrame(1f / 60f);

        Assert.True(secondObject.IsDestroyed);
        Assert.Null(runtime.Scene.Find("second"));
        Assert.Same(first, SampleManager.Instance);
    }

    /// <summary>
    /// A destroyed manager must not be handed out again, so the next read of Instance has to build
    /// another.
    /// </summary>
    [Fact]
    public void DestroyedInstance_CountsAsNone()
    {
        var first = SampleManager.Instance;
        runtime.Scene.Destroy(first.GameObject);
        runtime.RunFrame(1f / 60f);

        var replacement = SampleManager.Instance;

        Assert.NotSame(first, replacement);
        Assert.False(replacement.IsDestroyed);
    }

    private sealed class SampleManager : MonoSingleton<SampleManager>
    {
        public const float DefaultSpeed = 3f;

        public float m_Speed = DefaultSpeed;

        public bool DerivedAwakeRan { get; private set; }

        protected override void Awake()
        {
            // The flag is set after the base call, so a true value shows that the base class
            // returned normally even for a duplicate.
            base.Awake();
            DerivedAwakeRan = true;
        }
    }
}
