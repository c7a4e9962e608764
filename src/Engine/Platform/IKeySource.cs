namespace Engine;

/// <summary>
/// Where a host gets the keys from, asked once before every frame, beside the pointer: the keyboard and gamepad of a
/// window, a script in a test. Every host reads its keys through one of these.
/// </summary>
public interface IKeySource
{
    /// <summary>The keys for the frame about to run in <paramref name="runtime"/>.</summary>
    KeySample Read(Runtime runtime);
}
