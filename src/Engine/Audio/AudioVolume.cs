namespace Engine;

/// <summary>The one rule for volumes: 0 to 1, and anything that is not a number counts as silence.</summary>
public static class AudioVolume
{
    public static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
