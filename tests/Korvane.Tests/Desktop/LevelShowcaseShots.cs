namespace Korvane.Tests.Desktop;

/// <summary>
/// One screenshot of every level's showcase view, taken once for the tests that look at them:
/// the real executable in a window under Xvfb, a fresh data folder each.
/// </summary>
public sealed class LevelShowcaseShots : IDisposable
{
    public const int Levels = 10;
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);
    private readonly TestFolder folder = new();
    private readonly Dictionary<int, Screenshot> shots = new();
    private readonly Dictionary<int, string> failures = new();

    public LevelShowcaseShots()
    {
        using var display = VirtualDisplay.Start();
        for (var n = 1; n <= Levels; n++)
        {
            var data = folder.File("data" + n);
            var shot = folder.File($"level{n}.png");
            var game = GameProcess.Run(new[] { "--level", n.ToString(), "--showcase", "--frames", "20", "--screenshot", shot, "--data-dir", data },
                folder.Env(display.Name, testScenes: false), Startup);
            if (game.ExitCode == 0 && File.Exists(shot)) shots[n] = Screenshot.Load(shot);
            else failures[n] = game.Output;
        }
    }

    /// <summary>The level's picture; fails with the game's output when it could not be taken.</summary>
    public Screenshot Of(int level) =>
        shots.TryGetValue(level, out var s) ? s : throw new InvalidOperationException($"no picture of level {level}: {failures.GetValueOrDefault(level)}");

    public void Dispose() => folder.Dispose();
}
