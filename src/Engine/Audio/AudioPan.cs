namespace Engine;

/// <summary>The one rule for stereo placement: -1 is fully left, 0 the middle, +1 fully right; not a number counts as the middle.</summary>
public static class AudioPan
{
    public static float Clamp(float pan) => float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
}
