/*
 * Starts dbus-daemon as a child process, waits for the address it prints and offers that address
 * to the test until Dispose kills the process.
 */
using System.Diagnostics;

namespace Korvane.Tests.Engagement;

/// <summary>A private session bus (dbus-daemon) for one test, stopped with the test.</summary>
public sealed class SessionBus : IDisposable
{
    private readonly Process daemon;

    public SessionBus()
    {
        var psi = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With --nofork the daemon stays the process started here, so Kill reaches it.
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" }) psi.ArgumentList.Add(a);
        daemon = Process.Start(psi) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Redirected error output has to be drained, or a full pipe could block the daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        var line = daemon.StandardOutput.ReadLineAsync();
        // A daemon that exits without printing gives a null line, which throws just as the timeout
        // does.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
            throw new InvalidOperationException("dbus-daemon printed no address");
        Address = line.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        try
        {
            if (!daemon.HasExited) daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        daemon.Dispose();
    }
}
