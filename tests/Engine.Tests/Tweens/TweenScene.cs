/*
 * Hosts tween tests on a real Runtime. Helpers create objects in its scene, and Run then steps it
 * by whole frames of a given length, so a test decides exactly how much time has passed. Disposing
 * the scene disposes the runtime.
 */
namespace Engine.Tests.Tweens;

/// <summary>A real runtime with a few objects to animate, and frames to advance it by.</summary>
public sealed class TweenScene : IDisposable
{
    public TweenScene()
    {
        Runtime = new Runtime(new RuntimeOptions());
    }

    public Runtime Runtime { get; }

    public TweenRunner Tweens => Runtime.Tweens;

    public FadeTarget Fade(float alpha = 0f)
    {
        var fade = Runtime.Scene.CreateObject("fade").AddComponent<FadeTarget>();
        fade.Alpha = alpha;
        return fade;
    }

    public Transform Object(string name = "object") => Runtime.Scene.CreateObject(name).Transform;

    public void Run(int frames, float frameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(frameSeconds);
        }
    }

    public void Dispose() => Runtime.Dispose();
}
