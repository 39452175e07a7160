using System.Diagnostics;
using System.Runtime.InteropServices;
using Korvane.Desktop.Audio;
using Korvane.Desktop.Input;
using Korvane.Desktop.Rendering;
using Korvane.Game;
using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Desktop;

/// <summary>
/// Runs the frame loop, in a window or headless. Each window frame: read the devices into the
/// engine's input, report the window size, focus and minimise changes, run one engine frame
/// (which draws through the scene renderer), play its sound, and quit when the game asks,
/// the window is closed or the frame limit is reached. Headless frames are a fixed 1/60 s
/// (1/N s with --fps N) and touch no window or sound device.
/// </summary>
public sealed class GameHost
{
    public const string ReadyLine = "READY";
    public const string Title = "Korvane";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int TargetFps = 60;
    public const float HeadlessDelta = 1f / 60f;
    /// <summary>Longest frame the game is told about; a longer stall (a dragged window) is cut to this.</summary>
    public const float MaxFrameDelta = 0.25f;

    private readonly Task<PreparedGame> prepared;
    private Engine engine = null!;
    private readonly LaunchOptions options;
    private readonly ILog log;
    private readonly string assetsDir;
    private readonly FrameTimes frameTimes = new();
    private FrameLog? frameLog;
    private long lastFrameEnd;

    /// <param name="prepared">The engine being made with its first scene; the window opens meanwhile.</param>
    public GameHost(Task<PreparedGame> prepared, LaunchOptions options, ILog log, string assetsDir)
    {
        this.prepared = prepared;
        this.options = options;
        this.log = log;
        this.assetsDir = assetsDir;
    }

    /// <summary>The road demo whose steps are pictured with --shots; found once its engine is ready.</summary>
    private RoadAutopilot? road => roadDemo ??= engine.FindObjectOfType<RoadAutopilot>();
    private RoadAutopilot? roadDemo;

    /// <summary>The data folder, where a player's own gamepad mappings may be kept.</summary>
    public string? DataDir { get; init; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The lengths of the last frames, the first frame (start-up) left out.</summary>
    public FrameTimes FrameTimes => frameTimes;

    public static bool HasDisplay(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    public const string NoDisplayLine =
        "korvane: no display found (DISPLAY is not set); run with --headless to play without a window";

    public int RunHeadless()
    {
        var ready = prepared.Result;
        if (ready.Engine is null) return ready.ExitCode;
        engine = ready.Engine;
        ConsoleCancelEventHandler stop = (_, e) => { e.Cancel = true; engine.Quit(); };
        Console.CancelKeyPress += stop;
        using var ended = QuitOnTermination();
        OpenFrameLog();
        var delta = options.Fps is int fps ? 1f / fps : HeadlessDelta;
        var replays = RunReplays.Of(engine);
        try
        {
            while (!engine.QuitRequested)
            {
                engine.Frame(replays.Playing is { Done: false } ? replays.NextReplayDelta() : delta);
                FrameDone();
                if (options.Frames is int n && Frames >= n) break;
            }
        }
        finally
        {
            Console.CancelKeyPress -= stop;
            Finish();
        }
        return engine.Failed ? CommandLine.ExitFailure : CommandLine.ExitOk;
    }

    /// <summary>
    /// The recorded frames of one drawn frame: all but the last undrawn; none while paused or
    /// between the steps of a slow replay, when a frame of no game time keeps the screen and
    /// its buttons alive without moving the run.
    /// </summary>
    private void PlayReplayFrames(RunPlayer player, SceneRenderer renderer)
    {
        var replays = RunReplays.Of(engine);
        var n = player.FramesForDraw();
        if (n == 0)
        {
            player.Filler();
            engine.Frame(0f);
            return;
        }
        engine.Renderer = null;
        for (var k = 1; k < n && !engine.QuitRequested; k++) engine.Frame(replays.NextReplayDelta());
        engine.Renderer = renderer;
        engine.Frame(replays.NextReplayDelta());
    }

    public int RunWindow()
    {
        // What needs no window is done while the window opens: the UI pictures (with the text of
        // the first frame when the menu or a level comes first), the renderer's built-in pictures,
        // the window's icons, and the window library's functions that input hooks.
        var firstScene = Program.FirstScene(options);
        var level = GameScenes.IsLevel(firstScene);
        var firstText = firstScene == SceneList.MenuBuildIndex ? new FontSet.Ahead(assetsDir, FontSet.MenuFaces)
            : level ? new FontSet.Ahead(assetsDir, FontSet.LevelFaces) : null;
        var atlasPixels = Task.Run(() => SpriteAtlas.Paint(firstText));
        var texturePixels = Task.Run(() => TextureCache.Paint(assetsDir, SceneRenderer.StartTextures));
        var icons = Task.Run(() => WindowIcon.Load(assetsDir, log));
        var windowFunctions = Task.Run(() => WindowEvents.Locate(log));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (startWidth, startHeight) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(startWidth, startHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayLine);
            return CommandLine.ExitFailure;
        }
        WindowIcon.Set(icons.GetAwaiter().GetResult());
        var exit = CommandLine.ExitOk;
        using var ended = QuitOnTermination();
        OpenFrameLog();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            // Frames are paced by FramePacer, which reads the devices while it waits.
            Raylib.SetTargetFPS(0);
            using var renderer = new SceneRenderer(assetsDir, log, atlasPixels, texturePixels);
            using var audio = AudioPlayer.Start(log, assetsDir);
            // The window's own input and pacing need no scene: made before waiting for it.
            var input = new InputReader(WindowEvents.Hook(log, windowFunctions.GetAwaiter().GetResult())) { Log = log };
            var pacer = new FramePacer(TargetFps);
            var overlay = new FrameOverlay(renderer.Fonts);
            // While the first scene is still being built GL makes the UI's drawing code and,
            // unless the first frame's were made with the atlas, the likely text sizes are rasterised.
            if (!prepared.IsCompleted) renderer.WarmUiDrawing();
            while (firstText is null && !prepared.IsCompleted && renderer.Fonts.WarmNext()) { }
            // A level's first frame draws its scene: GL makes the scene's drawing code meanwhile,
            // as far as it gets before the level is ready.
            if (level && !prepared.IsCompleted) renderer.WarmSceneDrawing(() => prepared.IsCompleted);
            var ready = prepared.Result;
            if (ready.Engine is null) return ready.ExitCode;
            engine = ready.Engine;
            // The worker collected the first scene's scratch once it was built.
            renderer.SceneCollected(engine.Rendering.SceneVersion);
            engine.Renderer = renderer;
            exit = Loop(renderer, audio, input, pacer, overlay);
            engine.Renderer = null;
        }
        finally
        {
            Raylib.CloseWindow();
            Finish();
        }
        return exit;
    }

    // Asked to stop (kill, logout, a closed terminal), the game ends the way its quit button
    // does: the frame log, the store and the log are closed properly instead of cut off.
    private IDisposable QuitOnTermination()
    {
        var signals = new List<IDisposable>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                log.Info($"korvane: {signal} received; closing");
                engine?.Quit();
            }));
        }
        return new Disposables(signals);
    }

    private sealed class Disposables(List<IDisposable> all) : IDisposable
    {
        public void Dispose() => all.ForEach(d => d.Dispose());
    }

    private int Loop(SceneRenderer renderer, AudioPlayer audio, InputReader input, FramePacer pacer, FrameOverlay overlay)
    {
        Action sample = input.Sample;
        var overlayNow = 0.0;
        // Drawn in its place among the screens, under the guided run's hints, which stay readable.
        renderer.Overlay = () => overlay.Draw(frameTimes, overlayNow);
        var applier = new OptionsApplier(engine, pacer, overlay, audio, log);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var replays = RunReplays.Of(engine);
        var reportedFocus = true;
        var seenFocused = false;
        var reportedPause = false;
        var exit = CommandLine.ExitOk;
        int width = 0, height = 0;
        var closing = false;

        while (true)
        {
            // A closed window gets one more frame, so a screenshot shows what was on screen.
            if (!closing && Raylib.WindowShouldClose()) closing = true;

            // Only report a lost focus after the window had it: under some window systems it starts unfocused.
            var focused = Raylib.IsWindowFocused();
            if (focused) seenFocused = true;
            if (seenFocused && focused != reportedFocus)
            {
                // Through the app state, which also knows whether an ad card has the player's attention.
                if (engine.Services.Get<DesktopAppState>() is { } appState) appState.WindowFocus(focused);
                else engine.ReportAppFocus(focused);
                reportedFocus = focused;
            }
            var minimised = Raylib.IsWindowMinimized();
            if (minimised != reportedPause)
            {
                engine.ReportAppPause(minimised);
                reportedPause = minimised;
                renderer.SceneHidden = minimised;
            }

            input.Read(engine.Input);
            // The host's own keys, read from the engine's input: the window is polled several times a frame.
            // They change the options, so the options screen and settings.json agree with the window.
            if (engine.Input.WentDown(Key.F11)) applier.ToggleFullscreen();
            if (engine.Input.WentDown(Key.F3)) applier.ToggleOverlay();
            applier.Apply();
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            if (w != width || h != height)
            {
                width = w;
                height = h;
                engine.Ui.SetScreenSize(w, h);
            }

            var now = clock.Elapsed.TotalSeconds;
            overlayNow = now;
            var dt = (float)Math.Min(now - last, MaxFrameDelta);
            last = now;

            // A replay runs its own recorded frames, at the speed its panel asks for.
            if (options.FastForward is int ahead && replays.Playing is not { Done: false })
            {
                // Fixed frames, all but the last undrawn: a demo played faster than it can be drawn.
                dt = HeadlessDelta;
                engine.Renderer = null;
                for (var k = 1; k < ahead && !engine.QuitRequested; k++) engine.Frame(HeadlessDelta);
                engine.Renderer = renderer;
            }
            Raylib.BeginDrawing();
            if (replays.Playing is { Done: false } player) PlayReplayFrames(player, renderer);
            else engine.Frame(Frames == 0 ? 0f : dt);
            if (options.ShotsDir is string shots && road?.TakeShot() is string shot && !SaveScreenshot(Path.Combine(shots, shot + ".png")))
                exit = CommandLine.ExitFailure;
            var final = closing || engine.QuitRequested || (options.Frames is int n && Frames + 1 >= n);
            if (final && options.ScreenshotPath is string path && !SaveScreenshot(path)) exit = CommandLine.ExitFailure;
            Raylib.EndDrawing();
            // Unpaced, the drawing already polled the window once: its events are read at once.
            if (!final && options.Unpaced) sample();
            else if (!final) pacer.Wait(sample);
            FrameDone();
            audio.Update(engine.Audio);
            // Pads are read from the first frame on; their own layouts come once it is shown.
            if (Frames == 1) GamepadMappings.Apply(DataDir, log);
            // The menu's first frames have drawn every face made ahead that the launch needs (a
            // level's cab may draw its faces only once its loading screen goes: they are kept).
            if (Frames == 2 && Program.FirstScene(options) == SceneList.MenuBuildIndex) renderer.Fonts.LetGoOfUndrawnSheets();

            if (final) break;
        }
        return engine.Failed ? CommandLine.ExitFailure : exit;
    }

    private void OpenFrameLog()
    {
        if (options.FrameLogPath is string path) frameLog = new FrameLog(path, log);
    }

    // A frame lasts from the end of the one before to its own end (the first from launch), so
    // the times add up to the run and include whatever waits between frames.
    private void FrameDone()
    {
        var end = Stopwatch.GetTimestamp();
        Frames++;
        // The process's start is read only now, once the first frame is out: reading it costs a few milliseconds.
        var ms = Frames == 1 ? (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds : Stopwatch.GetElapsedTime(lastFrameEnd, end).TotalMilliseconds;
        lastFrameEnd = end;
        // The overlay shows how the game runs; the wait for the first frame is start-up.
        if (Frames > 1) frameTimes.Add((float)ms);
        frameLog?.Write(Frames, ms);
        if (Frames == 1) Ready(ms);
    }

    private void Ready(double ms)
    {
        log.Info($"startup: {ms:F0} ms to the first frame");
        (log as FileLog)?.Started();
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
    }

    private void Finish()
    {
        frameLog?.Dispose();
        frameLog = null;
        var peak = ProcessMemory.PeakResidentMb();
        if (peak > 0) log.Info($"memory: peak resident {peak:F0} MB");
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) log.Info($"screenshot: saved {full}");
            else log.Error($"screenshot: could not write {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot: could not write {path} ({e.Message})");
            return false;
        }
    }
}
