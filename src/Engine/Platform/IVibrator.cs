namespace Engine;

/// <summary>A short physical buzz: a gamepad's rumble, or whatever stands in for it on the host.</summary>
public interface IVibrator
{
    void Vibrate();
}
