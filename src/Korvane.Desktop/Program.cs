using Korvane.Desktop.Rendering;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Start-up: read the command line, pick the data folder and open the log; then, while the
/// window opens, open the store, build the engine with its scenes and open the first scene on
/// a worker; run the frame loop once both are ready.
/// </summary>
public static class Program
{
    /// <summary>Set to 1, every log line also goes to the console, as with --verbose.</summary>
    public const string VerboseSwitch = "KORVANE_VERBOSE";

    public static int Main(string[] args)
    {
        MallocTuning.Apply();
        return Run(args);
    }

    /// <summary>
    /// The game as started from the command line; <paramref name="moreScenes"/> registers scenes
    /// beside the game's own (the window tests' host adds its test scenes this way).
    /// </summary>
    public static int Run(string[] args, Action<Engine>? moreScenes = null)
    {
        var options = CommandLine.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine("korvane: " + options.Error);
            Console.Error.Write(CommandLine.Usage);
            return CommandLine.ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return CommandLine.ExitOk;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(BuildInfo.VersionLine);
            return CommandLine.ExitOk;
        }
        // Last start's JIT work is redone on spare cores from here on (window runs only: headless
        // runs are tests and tools, many at once).
        string? jitProblem = null;
        var jit = options.Headless ? null : JitProfile.Start(DataFolder.ResolveCache(Environment.GetEnvironmentVariable), FirstScene(options), out jitProblem);
        var code = CommandLine.ExitFailure;
        try
        {
            code = Run(options, moreScenes, jitProblem, jit);
            return code;
        }
        finally
        {
            // A start that failed (or was turned away) did not do what the next start will do.
            if (code == CommandLine.ExitOk) jit?.Stop();
            else jit?.Abandon();
        }
    }

    private static int Run(LaunchOptions options, Action<Engine>? moreScenes, string? jitProblem, JitProfile? jit)
    {
        // A level opened directly is read from its file from now on, beside the folder's lock, the
        // log, the store and the engine: reading it is the longest step before its scene can be built.
        // (A replay's level is known once the recording is read.)
        var game = GameOptionsFor(options);
        var levels = new LevelReader(game);
        if (options.ReplayPath is null && GameScenes.IsLevel(FirstScene(options))) levels.ReadAhead(FirstScene(options));
        if (!options.Headless && !GameHost.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(GameHost.NoDisplayLine);
            return CommandLine.ExitFailure;
        }

        var dataDir = options.DataDir ?? DataFolder.Resolve();
        // One copy of the game per data folder: two would save over each other's coins and records.
        DataFolderLock? folderLock = null;
        if (dataDir is not null)
        {
            folderLock = DataFolderLock.TryTake(dataDir, out var inUse, out var lockProblem);
            if (inUse)
            {
                Console.Error.WriteLine(DataFolderLock.InUseLine(dataDir));
                // The refusal's window stays up past the recording's end: it is not the game's start.
                jit?.Abandon();
                // Started from a desktop menu, a console line is never seen: say it in a window too.
                if (!options.Headless)
                    RefusalWindow.Show("Korvane is already running", DataFolderLock.InUseWords(dataDir), Path.Combine(AppContext.BaseDirectory, "assets"), options);
                return CommandLine.ExitFailure;
            }
            if (folderLock is null) Console.Error.WriteLine($"korvane: cannot lock the data folder {dataDir} ({lockProblem})");
            // Held for reading only: no second copy comes in, but nothing here can be saved either.
            else if (folderLock.ReadOnly) Console.Error.WriteLine($"korvane: cannot lock the data folder {dataDir} for writing ({lockProblem}); a second copy is still kept out");
        }
        using var heldLock = folderLock;
        var verbose = options.Verbose || Environment.GetEnvironmentVariable(VerboseSwitch) == "1";
        using var log = new FileLog(dataDir, verbose: verbose);
        log.Info(BuildInfo.LogLine);
        if (jitProblem is not null) log.Info($"start-up: no JIT profile: {jitProblem}; methods are compiled when first used");
        if (dataDir is not null)
            log.Player($"korvane: progress is saved in {Path.Combine(dataDir, SqliteStore.FileName)}; the log is {(log.WritesFile ? log.FilePath : "not written")}");
        // A replay opens the level it recorded, with the train it recorded.
        RunRecording? replay = null;
        if (options.ReplayPath is string replayPath)
        {
            replay = ReadReplay(replayPath, log);
            if (replay is null) return CommandLine.ExitFailure;
            options = options with { Level = replay.Level, Train = replay.Train };
        }
        // Only levels that exist open; the answer comes before any window does.
        if (options.Level is int wanted && AvailableLevels.Refusal(wanted, AvailableLevels.In(game)) is { } refusal)
        {
            log.Error(refusal);
            return CommandLine.ExitFailure;
        }
        var first = FirstScene(options);
        if (replay is not null && GameScenes.IsLevel(first)) levels.ReadAhead(first);
        IStore? store = null;
        var notices = new PlayerNotices();
        // The store opens on its own (SQLite's first open is slow) while the settings are read and
        // the engine and its services are made; the first of them to use it waits for it.
        var opening = Task.Run(() =>
        {
            var opened = OpenStore(dataDir, log);
            notices.Store = opened as ISaveNotices;
            return store = opened;
        });
        // The settings, the engine and the first scene are made on a worker while the window opens.
        var prepared = Task.Run(() =>
        {
            try
            {
                // The settings file, and the player's options in it, are read while the store opens.
                var settings = Task.Run(() => StartSettings.Read(dataDir, log, notices.Add));
                return Prepare(options, game, first, new OpeningStore(opening), log, settings.GetAwaiter().GetResult(), dataDir, levels, notices, moreScenes, replay);
            }
            catch (Exception e)
            {
                log.Exception(e, "korvane stopped");
                return new PreparedGame(null, CommandLine.ExitFailure);
            }
        });

        try
        {
            var assets = Path.Combine(AppContext.BaseDirectory, "assets");
            var host = new GameHost(prepared, options, log, assets) { DataDir = dataDir };
            return options.Headless ? host.RunHeadless() : host.RunWindow();
        }
        catch (Exception e)
        {
            log.Exception(e, "korvane stopped");
            return CommandLine.ExitFailure;
        }
        finally
        {
            // A window that failed to open leaves the worker running; let it finish before the store goes.
            prepared.Wait();
            // A start that failed before it used the store may leave it still opening: it is closed below once open.
            try { opening.Wait(); } catch (AggregateException) { }
            prepared.Result.Engine?.Services.Get<EngagementServices>()?.Dispose();
            (store as IDisposable)?.Dispose();
            // Whatever could not be saved is said where the player looks last.
            if (store is SqliteStore { Unsaved: > 0 } unsaved)
                log.Player($"korvane: {unsaved.Unsaved} values could not be saved to {unsaved.DatabasePath}; this session's progress in them is lost (korvane.log says why)");
        }
    }

    /// <summary>
    /// The options screen's choices from settings.json, mended where they would leave the game
    /// unusable (each mend logged and written back), and saved again on every change.
    /// </summary>
    private static void RegisterPlayerOptions(Engine engine, StartSettings start, string? dataDir, ILog log)
    {
        var (settings, player, problems) = start;
        foreach (var p in problems) log.Error($"settings: {p}");
        if (dataDir is not null)
        {
            player.Saver = o => SettingsFile.SaveOptions(dataDir, settings, OptionsJson.Write(o), log);
            if (problems.Count > 0) player.Saver(player);
        }
        engine.Services.Register(player);
    }

    /// <summary>settings.json as read at start, with the player's options read from it and what had to be mended in them.</summary>
    private sealed record StartSettings(DesktopSettings File, PlayerOptions Player, List<string> Problems)
    {
        public static StartSettings Read(string? dataDir, ILog log, Action<string> notice)
        {
            var file = SettingsFile.Load(dataDir, log, notice);
            var problems = new List<string>();
            return new StartSettings(file, OptionsJson.Read(file.Options, problems), problems);
        }
    }

    /// <summary>The data folder's subfolder that keeps the best run of each level and train.</summary>
    public const string ReplaysFolder = "replays";

    /// <summary>The recording named on the command line, or null with a log line saying why it cannot be played.</summary>
    public static RunRecording? ReadReplay(string path, ILog log)
    {
        try
        {
            using var file = File.OpenRead(path);
            var replay = RunRecordingFile.Read(file, out var problem);
            if (replay is null)
            {
                log.Error($"replay: {path} cannot be played: {problem}");
                return null;
            }
            if (replay.GameVersion != BuildInfo.Version)
                log.Info($"replay: {path} was recorded by korvane {replay.GameVersion}; this is {BuildInfo.Version}, so it may play differently");
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"replay: cannot read {path} ({e.Message})");
            return null;
        }
    }

    private static GameOptions GameOptionsFor(LaunchOptions options) => new()
    {
        AssetsDir = Path.Combine(AppContext.BaseDirectory, "assets"),
        Debug = options.Debug,
        Autopilot = options.Autopilot,
        Showcase = options.Showcase,
        RoadLevels = options.Road ? options.Levels ?? 1 : 0,
    };

    private static IStore OpenStore(string? dataDir, ILog log)
    {
        if (dataDir is not null) return SqliteStore.Open(dataDir, log);
        log.Error("data folder: neither XDG_DATA_HOME nor HOME is set; progress is kept for this session only");
        return new InMemoryStore();
    }

    private static PreparedGame Prepare(LaunchOptions options, GameOptions game, int first, OpeningStore store, ILog log, StartSettings start, string? dataDir, LevelReader levels, PlayerNotices notices, Action<Engine>? moreScenes, RunRecording? replay)
    {
        var engine = new Engine(store, log);
        // In a window, a scene's static scenery is merged on the thread that builds the scene.
        if (!options.Headless) engine.Rendering.PrepareStatics = StaticBatcher.BakeAhead;
        var watched = !options.Headless && !options.Autopilot;
        var settings = start.File;
        DesktopServices.Register(engine, settings, log, watched);
        RegisterPlayerOptions(engine, start, dataDir, log);
        // Kept with the engine's services so it is let go when the game ends.
        engine.Services.Register(new EngagementServices(engine, dataDir, settings, watched));
        // Opening a level directly skips the menu, which writes the first-run defaults; write them here.
        var progress = SavedProgress.Of(engine);
        if (first != SceneList.MenuBuildIndex) progress.WriteMenuDefaults();
        // A save or a settings file found damaged, or a save that cannot be written, is told to the player in the window, once.
        engine.Services.Register<ISaveNotices>(notices);
        SaveNotice.Create(engine);
        if (options.Train is int train) progress.SelectedTrain = train;
        RepairSelectedTrain(store, progress, log);
        var replays = RunReplays.Of(engine);
        replays.GameVersion = BuildInfo.Version;
        if (dataDir is not null) replays.Folder = Path.Combine(dataDir, ReplaysFolder);
        if (replay is not null)
        {
            replays.Play(replay);
            replays.QuitWhenPlayed = options.Headless;
        }
        RegisterScenes(engine, game, moreScenes, levels);
        if (game.RoadLevels > 0) RoadAutopilot.Begin(engine, game.RoadLevels, options.ShotsDir is not null);
        if (!engine.Scenes.Has(first))
        {
            log.Error($"no scene is registered as build index {first}");
            return new PreparedGame(null, CommandLine.ExitUsage);
        }
        // The scene is built, and the game goes on, with the store open.
        _ = store.Opened;
        if (!engine.Scenes.LoadNow(first)) return new PreparedGame(null, CommandLine.ExitFailure);
        // Building a scene leaves its scratch behind (a level's mesh builders, tens of megabytes):
        // give it back here, before the window's renderer takes its own memory.
        Scratch.Release();
        return new PreparedGame(engine, CommandLine.ExitOk);
    }

    // A stored train outside the garage's (a damaged or hand-edited save) is put back to the
    // one every reader falls back on, so the cab, the speed boards and the engine all agree.
    private static void RepairSelectedTrain(IStore store, SavedProgress progress, ILog log)
    {
        if (!store.HasKey(StoreKeys.KorvSelectedTrain)) return;
        var stored = store.GetInt(StoreKeys.KorvSelectedTrain);
        if (stored is >= SavedProgress.FirstTrain and <= SavedProgress.LastTrain) return;
        log.Error($"progress: the stored train {stored} is not one of trains {SavedProgress.FirstTrain}-{SavedProgress.LastTrain}; train {SavedProgress.FirstTrain} is driven");
        progress.SelectedTrain = SavedProgress.FirstTrain;
    }

    /// <summary>The game's scenes, and <paramref name="moreScenes"/>'s when given (only the window tests' host gives any).</summary>
    public static void RegisterScenes(Engine engine, GameOptions game, Action<Engine>? moreScenes = null, LevelReader? levels = null)
    {
        GameScenes.Register(engine, game, levels ?? new LevelReader(game));
        moreScenes?.Invoke(engine);
    }

    /// <summary>The build index to open first: --scene as given; --level N is level N's scene (its build index is N).</summary>
    public static int FirstScene(LaunchOptions options) => options.Scene ?? options.Level ?? SceneList.MenuBuildIndex;
}
