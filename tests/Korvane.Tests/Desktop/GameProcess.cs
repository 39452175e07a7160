using System.Collections.Concurrent;
using System.Diagnostics;

namespace Korvane.Tests.Desktop;

/// <summary>
/// The built korvane executable run as a child process, with its stdout and stderr lines
/// collected as they come, so a test can wait for a line (READY) and then act on the window.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly List<string> all = new();

    private GameProcess(Process process)
    {
        this.process = process;
        // The handlers are attached before reading begins, so no early line is missed. Null data
        // marks the end of a stream, not an empty line.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private void Add(string line)
    {
        lines.Enqueue(line);
        lock (all) all.Add(line);
    }

    /// <summary>Everything printed so far, stdout and stderr interleaved as received.</summary>
    public IReadOnlyList<string> Lines
    {
        // Returns a copy, so a caller can go through it while new lines keep arriving.
        get { lock (all) return all.ToArray(); }
    }

    public string Output => string.Join("\n", Lines);

    /// <summary>How the process ended and what it printed: a failed run's message, so a run killed
    /// by a signal (a native crash prints no exception) says so.</summary>
    public string Report
    {
        get
        {
            if (!process.HasExited) return "korvane is still running; output:\n" + Output;
            var code = process.ExitCode;
            var how = code > 128 && code < 160 ? $"exit code {code} (signal {code - 128})" : $"exit code {code}";
            return $"korvane ended with {how}; output:\n{Output}";
        }
    }

    public int ExitCode => process.ExitCode;
    public bool HasExited => process.HasExited;

    /// <summary>In the environment given to <see cref="Start"/>: run the test host (the game with the window tests' scenes) instead of korvane.</summary>
    public const string TestHostSwitch = "KORVANE_TEST_HOST";

    /// <summary>The korvane executable built next to the sources (src/Korvane.Desktop/bin/CONFIG/net10.0).</summary>
    public static string ExecutablePath => Built("src/Korvane.Desktop", "korvane.dll");

    /// <summary>The game with the window tests' own scenes (tests/Korvane.TestHost/bin/CONFIG/net10.0).</summary>
    public static string TestHostPath => Built("tests/Korvane.TestHost", "korvane-testhost.dll");

    private static string Built(string project, string file)
    {
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Korvane.slnx"))) dir = dir.Parent;
            if (dir is null) throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            foreach (var c in new[] { config, config == "Release" ? "Debug" : "Release" })
            {
                var path = Path.Combine(dir.FullName, project, "bin", c, "net10.0", file);
                if (File.Exists(path)) return path;
            }
            throw new FileNotFoundException($"build {project} first: {file} not found under its bin folder");
        }
    }

    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(env is not null && env.TryGetValue(TestHostSwitch, out var host) && host == "1" ? TestHostPath : ExecutablePath);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        var p = Process.Start(info) ?? throw new InvalidOperationException("could not start korvane");
        p.StandardInput.Close();
        return new GameProcess(p);
    }

    /// <summary>Runs to the end; kills it and fails after <paramref name="timeout"/>.</summary>
    public static GameProcess Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, TimeSpan? timeout = null)
    {
        var g = Start(args, env);
        g.WaitForExit(timeout ?? TimeSpan.FromSeconds(60));
        return g;
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"korvane did not exit within {timeout.TotalSeconds} s; output:\n{Output}");
        }
        // The timed wait can return before the redirected output is read to its end. This call
        // waits for that too, so Output is complete afterwards.
        process.WaitForExit();
    }

    public void WaitForLine(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (Lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return;
            if (process.HasExited)
            {
                // The awaited line may be among the last ones printed, so the output is drained
                // and searched once more before the exit counts as a failure.
                process.WaitForExit();
                if (Lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return;
                throw new InvalidOperationException($"korvane exited ({process.ExitCode}) before printing '{text}'; output:\n{Output}");
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no '{text}' within {timeout.TotalSeconds} s; output:\n{Output}");
    }

    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Kill()
    {
        // The process can end between the check and the kill, which throws
        // InvalidOperationException; by then there is nothing left to stop.
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
