namespace Engine;

/// <summary>Short way to the current runtime's clock, in seconds.</summary>
public static class Time
{
    /// <summary>Game time as of the start of the frame.</summary>
    public static double Now => Runtime.Current.Clock.Time;
    public static float DeltaTime => Runtime.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;
    public static double RealTimeSinceStartup => Runtime.Current.Clock.RealTimeSinceStartup;
    public static int FrameCount => Runtime.Current.Clock.FrameCount;
}
