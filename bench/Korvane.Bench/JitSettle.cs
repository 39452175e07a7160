using System.Runtime;

namespace Korvane.Bench;

/// <summary>
/// Warms a benchmark until the runtime has stopped compiling its hot code. Code starts quickly
/// compiled and is compiled again, optimised, only once it has been called often enough and
/// the process has stopped meeting new methods for a while (and in two steps, with profiling
/// in between): a fixed number of warm frames can leave the measured frames running code that
/// is still on its way up, which is what made level 1's frame look fourteen times that of the
/// other levels. Each round runs the work the figure will measure, then gives the background
/// compiler a pause; once a round compiles next to nothing, the measured code is what a
/// player's long session runs. (A round that loads a level always compiles a few stragglers:
/// code run once per load reaches its count after a few dozen loads.)
/// </summary>
public static class JitSettle
{
    /// <summary>Longer than the runtime's wait before it promotes hot code (100 ms).</summary>
    private const int PauseMs = 250;
    private const int MaxRounds = 12;
    /// <summary>Methods a round may still compile and count as settled.</summary>
    private const int Stragglers = 20;

    /// <summary>Runs <paramref name="round"/> until one compiles next to nothing; returns how many rounds it took.</summary>
    public static int Run(Action round)
    {
        var compiled = JitInfo.GetCompiledMethodCount();
        for (var i = 1; i <= MaxRounds; i++)
        {
            round();
            Thread.Sleep(PauseMs);
            var now = JitInfo.GetCompiledMethodCount();
            if (i > 1 && now - compiled <= Stragglers) return i;
            compiled = now;
        }
        Console.Error.WriteLine($"note: the runtime was still compiling after {MaxRounds} warm-up rounds");
        return MaxRounds;
    }
}
