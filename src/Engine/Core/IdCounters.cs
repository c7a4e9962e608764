namespace Engine;

/// <summary>
/// Creation numbers per kind of object, counted per running game from 0, so the same scene and input number
/// its objects the same way in every run and in every game running side by side.
/// </summary>
public sealed class IdCounters
{
    private readonly Dictionary<Type, int> next = new();

    /// <summary>The next number for <typeparamref name="T"/>: 0 the first time, then 1, 2, ...</summary>
    public int Next<T>()
    {
        next.TryGetValue(typeof(T), out var id);
        next[typeof(T)] = id + 1;
        return id;
    }
}
