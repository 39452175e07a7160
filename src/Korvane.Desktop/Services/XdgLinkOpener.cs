using System.ComponentModel;
using System.Diagnostics;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Opens links with xdg-open, the link handed over as one argument (never through a shell).
/// A store link ("market://details?id=" + package id) opens the store's web page instead.
/// </summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    public const string Program = "xdg-open";

    private readonly string storePageUrl;
    private readonly ILog log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the process; true when it started. Tests pass a fake.</param>
    public XdgLinkOpener(string storePageUrl, ILog log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.storePageUrl = storePageUrl;
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public void Open(string url)
    {
        var target = Resolve(url);
        if (target is null) return;
        var psi = new ProcessStartInfo(Program) { UseShellExecute = false };
        psi.ArgumentList.Add(target);
        try
        {
            if (!start(psi)) log.Error($"links: {Program} did not start for {Describe(target)}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Error($"links: {Program} is not available ({e.Message}); not opened: {Describe(target)}");
        }
    }

    /// <summary>The address handed to xdg-open, or null (with a log line) when the link cannot be opened here.</summary>
    public string? Resolve(string url)
    {
        if (!url.StartsWith(StoreLink.Prefix, StringComparison.Ordinal)) return url;
        var id = url[StoreLink.Prefix.Length..];
        if (!StoreLink.IsPackageId(id))
        {
            log.Error($"links: '{id}' is not a package id; not opened");
            return null;
        }
        if (storePageUrl.Length == 0)
        {
            log.Info("links: no store page address is configured; not opened: " + url);
            return null;
        }
        return storePageUrl + id;
    }

    // A mail link carries the player's device details; the log only says that one was opened.
    private static string Describe(string target) =>
        target.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? "a mail link" : target;

    private static bool StartProcess(ProcessStartInfo psi)
    {
        var process = Process.Start(psi);
        if (process is null) return false;
        // Reap it when it ends, so no finished child lingers.
        _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
        return true;
    }
}
