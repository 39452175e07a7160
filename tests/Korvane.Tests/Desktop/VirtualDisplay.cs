using System.Diagnostics;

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
            if ((File.Exists(LockFile(n)) || File.Exists(SocketFile(n))) && !ClearIfDead(n)) continue;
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
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, $":{n}");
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
        try { if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        server.Dispose();
        // A killed server leaves its lock and socket behind; left there, they use up the display numbers.
        if (int.TryParse(Name.TrimStart(':'), out var n)) RemoveLeftovers(n);
    }

    private static string LockFile(int n) => $"/tmp/.X{n}-lock";
    private static string SocketFile(int n) => $"/tmp/.X11-unix/X{n}";

    // A display whose socket takes no connection belongs to a server that is gone: its files can go.
    private static bool ClearIfDead(int n)
    {
        // A server just starting has its lock before its socket: give it time before calling it gone.
        if (!File.Exists(SocketFile(n)))
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(LockFile(n)) < TimeSpan.FromSeconds(30)) return false;
            RemoveLeftovers(n);
            return !File.Exists(LockFile(n));
        }
        try
        {
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(SocketFile(n)));
            return false;
        }
        catch (System.Net.Sockets.SocketException)
        {
            RemoveLeftovers(n);
            return !File.Exists(LockFile(n)) && !File.Exists(SocketFile(n));
        }
    }

    private static void RemoveLeftovers(int n)
    {
        try
        {
            File.Delete(LockFile(n));
            File.Delete(SocketFile(n));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
