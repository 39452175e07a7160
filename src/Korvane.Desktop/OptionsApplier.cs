using Korvane.Desktop.Audio;
using Korvane.Desktop.Rendering;
using Korvane.Game;
using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Desktop;

/// <summary>
/// Puts the player's options into effect in the window: window mode, vsync, frame cap, the
/// frame overlay, the interface scale and the volumes. Applied once at start and again on the
/// frame after any change, so a choice on the options screen shows at once.
/// </summary>
public sealed class OptionsApplier
{
    private readonly FramePacer pacer;
    private readonly FrameOverlay overlay;
    private readonly AudioPlayer audio;
    private readonly Engine engine;
    private readonly ILog log;
    private int applied = -1;
    private bool? vsync;
    private (int w, int h)? windowedSize;

    public OptionsApplier(Engine engine, FramePacer pacer, FrameOverlay overlay, AudioPlayer audio, ILog log)
    {
        this.engine = engine;
        this.pacer = pacer;
        this.overlay = overlay;
        this.audio = audio;
        this.log = log;
    }

    public void Apply()
    {
        var o = PlayerOptions.Of(engine);
        if (o.Version == applied) return;
        applied = o.Version;
        SetWindowMode(o.WindowMode);
        if (vsync != o.VSync)
        {
            if (o.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else if (vsync is not null) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = o.VSync;
        }
        pacer.SetRate(o.FrameCap);
        overlay.Visible = o.FrameOverlay;
        engine.Ui.InterfaceScale = o.InterfaceScale;
        audio.MasterGain = o.MasterVolume;
        audio.EffectsGain = o.EffectsVolume;
        audio.MusicGain = o.MusicVolume;
    }

    /// <summary>F11: borderless over the whole screen and back to a window.</summary>
    public void ToggleFullscreen()
    {
        var o = PlayerOptions.Of(engine);
        o.SetWindowMode(o.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed);
    }

    public void ToggleOverlay()
    {
        var o = PlayerOptions.Of(engine);
        o.SetFrameOverlay(!o.FrameOverlay);
    }

    private void SetWindowMode(WindowMode mode)
    {
        var fullscreen = Raylib.IsWindowFullscreen();
        var borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // The window's own size is kept while it covers the screen, and given back when it is a window again.
        if (!fullscreen && !borderless && mode != WindowMode.Windowed) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (fullscreen && mode != WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        if (borderless && mode != WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        if (mode == WindowMode.Fullscreen && !Raylib.IsWindowFullscreen())
        {
            // Fullscreen takes the monitor's own size, not the window's.
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        if (mode == WindowMode.Borderless && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (mode == WindowMode.Windowed && (fullscreen || borderless) && windowedSize is { } size) Raylib.SetWindowSize(size.w, size.h);
        if (mode != WindowMode.Windowed || fullscreen || borderless) log.Info($"display: {mode.ToString().ToLowerInvariant()}");
    }
}
