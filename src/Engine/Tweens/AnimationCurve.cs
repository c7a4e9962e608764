namespace Engine;

/// <summary>
/// A custom ease drawn as straight lines between keys. Before the first key the curve holds the first value,
/// after the last key the last value. Two keys at the same time make a step. Used as a tween's ease, it is read
/// at progress 0..1, so a curve that ends away from 1 leaves the tween short of (or past) its end value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (var i = 0; i < keys.Length; i++)
        {
            AddKey(keys[i].Time, keys[i].Value);
        }
    }

    public int KeyCount => keys.Count;

    public Keyframe GetKey(int index) => keys[index];

    /// <summary>Adds a key, kept in time order; a key at the same time as others goes after them.</summary>
    public void AddKey(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value))
        {
            throw new ArgumentException($"A curve key needs a finite time and value; got ({time}, {value}).");
        }
        var index = keys.Count;
        while (index > 0 && keys[index - 1].Time > time)
        {
            index--;
        }
        keys.Insert(index, new Keyframe(time, value));
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (var i = 1; i < count; i++)
        {
            var next = keys[i];
            if (time < next.Time)
            {
                var previous = keys[i - 1];
                var along = (time - previous.Time) / (next.Time - previous.Time);
                return previous.Value + (next.Value - previous.Value) * along;
            }
        }
        return keys[count - 1].Value;
    }
}
