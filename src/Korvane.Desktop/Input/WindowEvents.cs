using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Desktop.Input;

/// <summary>
/// Sees every mouse button press and wheel step the window system sends, however short.
/// Raylib keeps only each button's state per poll, so a press and release that arrive in one
/// poll (a touchpad tap, a synthetic click) leave no trace, and two wheel steps in one poll
/// count as one. Its window library keeps one callback per event kind; this puts its own in
/// front of Raylib's (found through the library's symbol table, as the library does not
/// export them), notes the event and hands it on, so Raylib's own state is as before.
/// When the library cannot be read that way the game goes on with polling alone.
/// </summary>
public sealed unsafe class WindowEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const string RaylibLibrary = "raylib";
    private const string KnownExport = "InitWindow";
    private const string GetCurrentContext = "glfwGetCurrentContext";
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetScrollCallback = "glfwSetScrollCallback";

    // The window library's callbacks carry no user pointer here, so the one hooked window is kept
    // where the static callbacks find it.
    private static WindowEvents? hooked;

    private delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    private delegate* unmanaged[Cdecl]<nint, double, double, void> raylibScroll;

    private int presses;
    private Vector2 firstPressAt;
    private float wheel;

    private WindowEvents() { }

    /// <summary>Presses of the left button since the last <see cref="TakePresses"/>, and where the first was.</summary>
    public int TakePresses(out Vector2 firstAt)
    {
        firstAt = firstPressAt;
        var n = presses;
        presses = 0;
        return n;
    }

    /// <summary>Wheel steps (up positive) since the last call.</summary>
    public float TakeWheel()
    {
        var w = wheel;
        wheel = 0f;
        return w;
    }

    /// <summary>Hooks the open window's button and wheel callbacks; null (with a log line) when it cannot.</summary>
    public static WindowEvents? Hook(ILog log) => Hook(log, Locate(log));

    /// <summary>
    /// The window library's functions this hooks, found in the library's symbol table; null
    /// (with a log line) when they cannot be. Reads files only, so it may run on any thread,
    /// before the window opens.
    /// </summary>
    public static Functions? Locate(ILog log)
    {
        try
        {
            var library = NativeLibrary.Load(RaylibLibrary, typeof(Raylib).Assembly, null);
            var export = NativeLibrary.GetExport(library, KnownExport);
            var path = MappedFile(export);
            if (path is null)
            {
                log.Info("input: window library not found in memory; short clicks rely on polling");
                return null;
            }
            var symbols = ElfSymbols.Find(path, [KnownExport, GetCurrentContext, SetMouseButtonCallback, SetScrollCallback]);
            if (symbols.Count < 4)
            {
                log.Info($"input: {Path.GetFileName(path)} has no symbol table; short clicks rely on polling");
                return null;
            }
            var bias = (nint)((ulong)export - symbols[KnownExport]);
            return new Functions(bias + (nint)symbols[GetCurrentContext], bias + (nint)symbols[SetMouseButtonCallback], bias + (nint)symbols[SetScrollCallback]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            log.Info($"input: cannot hook the window's events ({e.Message}); short clicks rely on polling");
            return null;
        }
    }

    /// <summary>Where the window library's current-window and callback setters are in this process.</summary>
    public sealed record Functions(nint CurrentContext, nint SetMouseButtonCallback, nint SetScrollCallback);

    /// <summary>Hooks the open window through <paramref name="functions"/> (from <see cref="Locate"/>); null when there are none or no window.</summary>
    public static WindowEvents? Hook(ILog log, Functions? functions)
    {
        if (hooked is not null) return hooked;
        if (functions is null) return null;
        var context = (delegate* unmanaged[Cdecl]<nint>)functions.CurrentContext;
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)functions.SetMouseButtonCallback;
        var setScroll = (delegate* unmanaged[Cdecl]<nint, nint, nint>)functions.SetScrollCallback;
        var window = context();
        if (window == 0)
        {
            log.Info("input: no current window to hook; short clicks rely on polling");
            return null;
        }
        var events = new WindowEvents();
        hooked = events;
        events.raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        events.raylibScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setScroll(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        return events;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    public static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var from)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var to))
                continue;
            if (at < from || at >= to) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        var events = hooked;
        if (events is null) return;
        if (button == LeftButton && action == Press)
        {
            if (events.presses == 0) events.firstPressAt = Raylib.GetMousePosition();
            events.presses++;
        }
        if (events.raylibButton != null) events.raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        var events = hooked;
        if (events is null) return;
        if (double.IsFinite(y)) events.wheel += (float)y;
        if (events.raylibScroll != null) events.raylibScroll(window, x, y);
    }
}
