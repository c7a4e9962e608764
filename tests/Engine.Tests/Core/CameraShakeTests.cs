/*
 * Covers what a vibration request turns into: a buzz when the vibrator reports a device, otherwise
 * a short shake of the camera. Most tests go through Runtime.Vibrate and step a HeadlessHost,
 * while the last drives a CameraShake directly. DevicePad plays a present device by returning
 * true, and RecordingVibrator stands for the absent one.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class CameraShakeTests
{
    private const float FrameSeconds = 1f / 60f;

    [Fact]
    public void Vibrate_WithNoDevice_ShakesTheDrawnViewInsideTheFrameAndStopsAfterItsTime()
    {
        var vibrator = new RecordingVibrator();
        using var host = new HeadlessHost(new RuntimeOptions { Vibrator = vibrator, Window = new FixedWindow(540, 960, 60) });
        var camera = host.Runtime.Scene.CreateObject("cam").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        var screenPoint = new Vector2(100f, 200f);
        var stillWorld = camera.ScreenToWorldPoint(screenPoint);

        host.Runtime.Vibrate();
        // Vibrate starts the shake but moves nothing yet; the offset first appears when a frame is
        // stepped.
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
        host.Step();

        Assert.Equal(1, vibrator.Count);
        Assert.NotEqual(Vector2.Zero, camera.ShakeOffset);
        // The amplitude is a share of OrthographicSize, so the bound scales with the view. The
        // extra one percent leaves room for rounding.
        Assert.InRange(camera.ShakeOffset.Length(), 0f, camera.OrthographicSize * CameraShake.DefaultAmplitude * 1.01f);
        // Input maps as if the view were still; only the drawing moves.
        Assert.Equal(stillWorld, camera.ScreenToWorldPoint(screenPoint));
        // WorldToScreenPoint leaves the shake out and WorldToViewPoint includes it, so the two
        // must differ during a shake.
        Assert.NotEqual(camera.WorldToScreenPoint(stillWorld), camera.WorldToViewPoint(stillWorld));

        // The duration is rounded up to whole frames and one more is added, so the shake is over
        // even if the division is inexact.
        host.RunFrames((int)MathF.Ceiling(CameraShake.DefaultSeconds / FrameSeconds) + 1);

        Assert.False(host.Runtime.Shake.IsShaking);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void Vibrate_WithADevice_BuzzesItAndLeavesTheCameraStill()
    {
        var pad = new DevicePad();
        using var host = new HeadlessHost(new RuntimeOptions { Vibrator = pad });
        var camera = host.Runtime.Scene.CreateObject("cam").AddComponent<Camera>();

        host.Runtime.Vibrate();
        host.RunFrames(3);

        Assert.Equal(1, pad.Buzzes);
        Assert.Equal(3, pad.Advances);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
    }

    /// <summary>
    /// Strength is held between 0 and 1, so 3 becomes 1, while -1 and NaN become 0. At 0 the device
    /// is not called at all, and LastStrength matches because it still has its initial 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Vibrate_WithAStrength_BuzzesADeviceThatStrongOrShakesTheCameraThatShareOfTheDefault(float asked, float expected)
    {
        var pad = new DevicePad();
        using (var host = new HeadlessHost(new RuntimeOptions { Vibrator = pad }))
        {
            host.Runtime.Vibrate(asked);
            Assert.Equal(expected > 0f ? 1 : 0, pad.Buzzes);
            Assert.Equal(expected, pad.LastStrength);
            Assert.False(host.Runtime.Shake.IsShaking);
        }

        var none = new RecordingVibrator();
        using var still = new HeadlessHost(new RuntimeOptions { Vibrator = none });
        still.Runtime.Vibrate(asked);
        // The vibrator is asked first even when it has no device, so it counts one call before the
        // camera takes over.
        Assert.Equal(expected > 0f ? 1 : 0, none.Count);
        Assert.Equal(CameraShake.DefaultAmplitude * expected, still.Runtime.Shake.CurrentAmplitude, 6);
    }

    [Fact]
    public void WeakerShake_DoesNotCutAStrongerOneShort()
    {
        var shake = new CameraShake();
        shake.Start(0.02f, 0.5f);
        shake.Start(0.001f, 0.05f);
        using var runtime = new Runtime(new RuntimeOptions());
        var camera = runtime.Scene.CreateObject("cam").AddComponent<Camera>();

        // After 0.1 seconds the weaker shake, 0.05 long, would have ended. An offset above its
        // 0.001 share of the view shows that the 0.02 amplitude is still in force.
        shake.Advance(0.1f, camera);

        Assert.True(shake.IsShaking);
        Assert.True(camera.ShakeOffset.Length() > camera.OrthographicSize * 0.001f);
    }

    private sealed class DevicePad : IVibrator
    {
        public int Buzzes { get; private set; }
        public int Advances { get; private set; }
        public float LastStrength { get; private set; }

        public bool Vibrate(float strength)
        {
            Buzzes++;
            LastStrength = strength;
            // True tells the runtime that the buzz was handled, which is what keeps the camera
            // still.
            return true;
        }

        public void Advance(float seconds) => Advances++;
    }
}
