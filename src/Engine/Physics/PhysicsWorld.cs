namespace Engine;

/// <summary>
/// Fixed-rate physics inside the frame loop. Frame time is gathered in an accumulator and spent in steps of
/// exactly <see cref="FixedStepSeconds"/>, so the simulation does not depend on the frame rate; a long frame
/// runs at most <see cref="MaxStepsPerFrame"/> steps and drops the rest rather than spiralling.
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultFixedStepSeconds = 1f / 60f;
    public const int MaxStepsPerFrame = 5;

    private readonly Runtime runtime;
    private float accumulatorSeconds;

    public PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public float FixedStepSeconds { get; set; } = DefaultFixedStepSeconds;

    /// <summary>Fixed steps taken since start-up.</summary>
    public long StepCount { get; private set; }

    internal void Advance(float scaledFrameSeconds)
    {
        accumulatorSeconds += scaledFrameSeconds;
        var steps = 0;
        while (accumulatorSeconds >= FixedStepSeconds && steps < MaxStepsPerFrame)
        {
            accumulatorSeconds -= FixedStepSeconds;
            Step();
            steps++;
        }
        if (steps == MaxStepsPerFrame && accumulatorSeconds > FixedStepSeconds)
        {
            accumulatorSeconds = 0f;
        }
    }

    private void Step()
    {
        StepCount++;
    }
}
