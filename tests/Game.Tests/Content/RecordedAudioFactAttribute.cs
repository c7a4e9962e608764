namespace Game.Tests.Content;

/// <summary>
/// A test that needs an OpenAL device to record from. Where none can be opened it is skipped with the reason,
/// except under CI (CI=true), where a missing device is a broken build machine and the test runs to fail.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RecordedAudioFactAttribute : FactAttribute
{
    public RecordedAudioFactAttribute()
    {
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            return;
        }
        var problem = AudioProbeRun.DeviceProblem;
        if (problem is not null)
        {
            Skip = problem;
        }
    }
}
