using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Korvane.Tests.Desktop;

/// <summary>
/// An Xvfb X server on a free display number for one test, 1280x720 at 24 bits, stopped on
/// dispose. Also finds the command-line tools the window tests drive it with.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":93".</summary>
    public string Name { get; }

    public static string Tool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        throw new InvalidOperationException(
            $"'{name}' is not installed; the window tests need the Debian packages xvfb, xauth and xdotool (apt-get install -y xvfb xauth xdotool)");
    }

    public static VirtualDisplay Start()
    {
        var xvfb = Tool("Xvfb");
        for (var n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            // A lock left by a server that is gone does not count: Xvfb takes such a display over.
            if (LockOwner(n) is int owner && Alive(owner)) continue;
            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var sw = Stopwatch.StartNew();
            // Ready once the lock is this server's own and its socket is there (an old socket may linger).
            bool Up() => LockOwner(n) == p.Id && File.Exists($"/tmp/.X11-unix/X{n}");
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !Up()) Thread.Sleep(20);
            if (!p.HasExited && Up()) return new VirtualDisplay(p, $":{n}");
            if (!p.HasExited) p.Kill();
        }
        throw new InvalidOperationException("could not start Xvfb on any free display");
    }

    /// <summary>Runs an X client (xdotool) against this display and returns its output.</summary>
    public string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(Tool(tool))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Name;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20000)) { p.Kill(); throw new TimeoutException($"{tool} {string.Join(' ', args)} hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {error}");
        return output;
    }

    public void Dispose()
    {
        try
        {
            // Asked to stop, the server removes its lock and socket; killed outright, it leaves them behind.
            if (!server.HasExited && (kill(server.Id, SigTerm) != 0 || !server.WaitForExit(5000)))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static int? LockOwner(int display)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{display}-lock").Trim();
            return int.TryParse(text, out var pid) ? pid : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    private static bool Alive(int pid) => pid <= 0 || kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() == 1;
}
