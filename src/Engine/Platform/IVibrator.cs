namespace Engine;

/// <summary>
/// A short physical buzz: a gamepad's rumble, or whatever the host has. A host with nothing to buzz answers
/// false, and the runtime shakes the main camera instead.
/// </summary>
public interface IVibrator
{
    /// <summary>
    /// Starts a buzz of <paramref name="strength"/>, 0 to 1 where 1 is the host's full short buzz; false when there
    /// is no device to buzz.
    /// </summary>
    bool Vibrate(float strength);

    /// <summary>Winds a running buzz down; called once a frame with the frame's real seconds.</summary>
    void Advance(float seconds);
}
