namespace Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: the curve's value at a time, both usually in 0..1.</summary>
public readonly record struct Keyframe(float Time, float Value);
