using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>The toast through the panel manager: its 2.1 s of sliding in, resting and sliding out.</summary>
public sealed class PopupTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly GameWorld world = new();
    private readonly Popup popup;
    private readonly CanvasGroup group;
    private readonly Vector3 rest;

    public PopupTests()
    {
        popup = UIManager.Instance.m_Popup;
        group = popup.GameObject.GetComponent<CanvasGroup>()!;
        rest = popup.m_Root.Transform.LocalPosition;
    }

    public void Dispose() => world.Dispose();

    private Vector3 Above => rest + new Vector3(0f, Popup.RiseUnits, 0f);

    /// <summary>Frames from the start of a message until <paramref name="seconds"/> into it.</summary>
    private int FramesTo(float seconds) => (int)MathF.Round(seconds / world.Host.FrameSeconds);

    private void AssertAt(Vector3 expected)
    {
        var position = popup.m_Root.Transform.LocalPosition;
        Assert.Equal(expected.X, position.X, Tolerance);
        Assert.Equal(expected.Y, position.Y, Tolerance);
    }

    [Fact]
    public void Toast_FadesInFromAboveRestsThenLeavesAndSwitchesOff()
    {
        Assert.False(popup.IsShowing);

        UIManager.Instance.Popup("Saved");

        Assert.True(popup.IsShowing);
        Assert.Equal("Saved", popup.m_Content.Value);
        Assert.Equal(0f, group.Alpha);
        AssertAt(Above);

        world.RunFrames(FramesTo(0.15f));
        Assert.InRange(group.Alpha, 0.1f, 0.9f);
        Assert.InRange(popup.m_Root.Transform.LocalPosition.Y, rest.Y + 1f, Above.Y - 1f);

        // Opaque and at rest from 0.3 s to 1.8 s.
        world.RunFrames(FramesTo(0.3f) - FramesTo(0.15f));
        for (var frame = FramesTo(0.3f); frame <= FramesTo(1.8f); frame++)
        {
            Assert.Equal(1f, group.Alpha, Tolerance);
            AssertAt(rest);
            world.RunFrames(1);
        }

        world.RunFrames(FramesTo(2.0f) - FramesTo(1.8f) - 1);
        Assert.True(popup.IsShowing);
        Assert.InRange(group.Alpha, 0f, 0.5f);

        world.RunFrames(FramesTo(2.1f) - FramesTo(2.0f) + 1);
        Assert.False(popup.IsShowing);
        Assert.Equal(0f, group.Alpha, Tolerance);
        AssertAt(Above);
    }

    [Fact]
    public void SecondMessage_RestartsAtOnceAndTheFirstRunsEndDoesNotSwitchItOff()
    {
        UIManager.Instance.Popup("First");
        world.RunFrames(FramesTo(1f));

        UIManager.Instance.Popup("Second");

        Assert.Equal("Second", popup.m_Content.Value);
        Assert.Equal(0f, group.Alpha);
        AssertAt(Above);

        // Past the first message's end, and then some.
        world.RunFrames(FramesTo(1.5f));
        Assert.True(popup.IsShowing);
        Assert.Equal(1f, group.Alpha, Tolerance);
        AssertAt(rest);

        world.RunFrames(FramesTo(0.6f) + 1);
        Assert.False(popup.IsShowing);
    }
}
