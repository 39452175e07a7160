using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The level runs of one engine, for what outlives a level scene (ads, prompts, the road demo):
/// the run being driven now, and events when a run starts and when it ends. A level builder
/// begins each run here; subscribers hear every run without knowing the scenes.
/// </summary>
public sealed class LevelRuns
{
    /// <summary>The run of the level scene built last; stays after its end until the next one begins.</summary>
    public LevelRun? Current { get; private set; }

    /// <summary>The train driving <see cref="Current"/>, in its scene.</summary>
    public TrainController? Train { get; private set; }

    /// <summary>A level scene's run has been made (before the scene wakes).</summary>
    public event Action<LevelRun>? Started;

    /// <summary>A run has ended; its outcome, stars and coins are set.</summary>
    public event Action<LevelRun>? Ended;

    /// <summary>The engine's runs, made on first use.</summary>
    public static LevelRuns Of(Engine engine)
    {
        var runs = engine.Services.Get<LevelRuns>();
        if (runs is null) engine.Services.Register(runs = new LevelRuns());
        return runs;
    }

    public void Begin(LevelRun run, TrainController train)
    {
        Current = run;
        Train = train;
        run.RunEnded += r => Ended?.Invoke(r);
        Started?.Invoke(run);
    }

    /// <summary>True while <paramref name="run"/> is the current one and has ended.</summary>
    public bool CurrentEnded => Current is { Ended: true };
}
