namespace Korvane.Platform;

/// <summary>
/// The clock of one frame, stepped by the engine loop. Game time stands while
/// <see cref="TimeScale"/> is 0; unscaled (real) time always runs.
/// </summary>
public readonly record struct FrameTime(
    float DeltaTime,
    float UnscaledDeltaTime,
    float TimeScale,
    double Time,
    double UnscaledTime,
    long FrameCount)
{
    /// <summary>Game seconds of one physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    public static FrameTime Start => new(0f, 0f, 1f, 0d, 0d, 0);

    /// <summary>The clock after a frame that lasted <paramref name="realDelta"/> real seconds.</summary>
    public FrameTime Step(float realDelta, float timeScale)
    {
        var scaled = realDelta * timeScale;
        return new FrameTime(scaled, realDelta, timeScale, Time + scaled, UnscaledTime + realDelta, FrameCount + 1);
    }

    public FrameTime WithTimeScale(float timeScale) => this with { TimeScale = timeScale };
}
