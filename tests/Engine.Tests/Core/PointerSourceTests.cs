/*
 * Checks how pointer sources turn window events and polls into the samples a frame sees.
 * WindowPointer gets button events through ButtonChanged and the polled state through SetReading,
 * and Read combines them into a PointerSample. ScriptedPointer is compared with it through
 * HeadlessHost, whose Step carries the sample into Runtime.Pointer.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class PointerSourceTests
{
    /// <summary>
    /// A nonzero X makes a forgotten subtraction show: window X 190 must come out as view X 100.
    /// </summary>
    private static readonly Vector2 ViewOrigin = new(90f, 0f);

    [Fact]
    public void WindowPointer_AClickBetweenTwoPolls_IsATapInViewPixels()
    {
        using var runtime = new Runtime(new RuntimeOptions());
        var pointer = new WindowPointer();
        pointer.SetReading(new Vector2(190f, 50f), false, ViewOrigin);
        Assert.Equal(new PointerSample(new Vector2(100f, 50f), false), pointer.Read(runtime));

        // Press and release both fall between two readings, and the poll says the button is up, so
        // only the events can reveal this click.
        pointer.ButtonChanged(down: true, new Vector2(200f, 60f));
        pointer.ButtonChanged(down: false, new Vector2(200f, 60f));
        pointer.SetReading(new Vector2(200f, 60f), false, ViewOrigin);

        Assert.Equal(new PointerSample(new Vector2(110f, 60f), false, TappedBetweenFrames: true), pointer.Read(runtime));
        // The tap is reported by one Read only; a second Read without new events finds it gone.
        Assert.False(pointer.Read(runtime).TappedBetweenFrames);
    }

    [Fact]
    public void WindowPointer_APressStillHeldAtThePoll_IsAnOrdinaryPress()
    {
        using var runtime = new Runtime(new RuntimeOptions());
        var pointer = new WindowPointer();

        pointer.ButtonChanged(down: true, new Vector2(95f, 5f));
        // The poll sees the button held, so the press shows in this sample and the later release
        // must not count as a tap as well.
        pointer.SetReading(new Vector2(95f, 5f), true, ViewOrigin);
        var pressed = pointer.Read(runtime);
        pointer.ButtonChanged(down: false, new Vector2(95f, 5f));
        pointer.SetReading(new Vector2(95f, 5f), false, ViewOrigin);
        var released = pointer.Read(runtime);

        Assert.Equal(new PointerSample(new Vector2(5f, 5f), true), pressed);
        Assert.Equal(new PointerSample(new Vector2(5f, 5f), false), released);
    }

    [Fact]
    public void Tap_FromEitherSource_GivesOneDownAndOneUpInTheSameFrame()
    {
        var script = new ScriptedPointer();
        var window = new WindowPointer();
        using var scripted = new HeadlessHost(pointer: script);
        using var windowed = new HeadlessHost(pointer: window);

        script.Tap(new Vector2(10f, 10f));
        window.ButtonChanged(true, ViewOrigin + new Vector2(10f, 10f));
        window.ButtonChanged(false, ViewOrigin + new Vector2(10f, 10f));
        window.SetReading(ViewOrigin + new Vector2(10f, 10f), false, ViewOrigin);
        scripted.Step();
        windowed.Step();

        foreach (var input in new[] { scripted.Runtime.Pointer, windowed.Runtime.Pointer })
        {
            Assert.True(input.Down);
            Assert.True(input.Up);
            Assert.Equal(new Vector2(10f, 10f), input.Position);
        }
    }

    [Fact]
    public void HeadlessHost_WithAnotherSource_RefusesScriptCalls()
    {
        using var host = new HeadlessHost(pointer: new WindowPointer());

        var refused = Assert.Throws<InvalidOperationException>(() => host.Press(Vector2.Zero));

        // The message has to name the source in use, so the caller learns why Press was refused.
        Assert.Contains(nameof(WindowPointer), refused.Message);
    }
}
