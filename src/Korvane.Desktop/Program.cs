using Korvane.Desktop.Testing;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Start-up: read the command line, pick the data folder, open the log and the store, build
/// the engine with its scenes, open the first scene and run the frame loop.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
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
        if (!options.Headless && !GameHost.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(GameHost.NoDisplayLine);
            return CommandLine.ExitFailure;
        }

        var dataDir = options.DataDir ?? DataFolder.Resolve();
        using var log = new FileLog(dataDir);
        IStore store;
        if (dataDir is null)
        {
            log.Error("data folder: neither XDG_DATA_HOME nor HOME is set; progress is kept for this session only");
            store = new InMemoryStore();
        }
        else
        {
            store = SqliteStore.Open(dataDir, log);
        }

        var settings = SettingsFile.Load(dataDir, log);

        try
        {
            return Run(options, store, log, settings, dataDir);
        }
        catch (Exception e)
        {
            log.Exception(e, "korvane stopped");
            return CommandLine.ExitFailure;
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    private static int Run(LaunchOptions options, IStore store, ILog log, DesktopSettings settings, string? dataDir)
    {
        var engine = new Engine(store, log);
        var watched = !options.Headless && !options.Autopilot;
        DesktopServices.Register(engine, settings, log, watched);
        using var engagement = new EngagementServices(engine, dataDir, settings, watched);
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var game = new GameOptions { AssetsDir = assets, Debug = options.Debug, Autopilot = options.Autopilot, Showcase = options.Showcase };
        if (options.Level is int wanted && AvailableLevels.Refusal(wanted, AvailableLevels.In(game)) is { } refusal)
        {
            log.Error(refusal);
            return CommandLine.ExitFailure;
        }
        // Opening a level directly skips the menu, which writes the first-run defaults; write them here.
        if (FirstScene(options) != SceneList.MenuBuildIndex) FirstRunDefaults.WriteMenuDefaults(store);
        if (options.Train is int train) store.SetInt(StoreKeys.KorvSelectedTrain, train);
        var testScenes = Environment.GetEnvironmentVariable(DesktopTestScene.EnvironmentSwitch) == "1";
        RegisterScenes(engine, game, testScenes);
        var first = FirstScene(options);
        if (!engine.Scenes.Has(first))
        {
            log.Error($"no scene is registered as build index {first}");
            return CommandLine.ExitUsage;
        }
        if (!engine.Scenes.LoadNow(first)) return CommandLine.ExitFailure;

        var host = new GameHost(engine, options, log, assets);
        return options.Headless ? host.RunHeadless() : host.RunWindow();
    }

    /// <summary>The game's scenes; the window tests' own scenes only when <paramref name="testScenes"/> is set.</summary>
    public static void RegisterScenes(Engine engine, GameOptions game, bool testScenes = false)
    {
        GameScenes.Register(engine, game);
        if (!testScenes) return;
        DesktopTestScene.Register(engine);
        BoardTestScene.Register(engine);
    }

    /// <summary>The build index to open first: --scene as given; --level N is level N's scene (its build index is N).</summary>
    public static int FirstScene(LaunchOptions options) => options.Scene ?? options.Level ?? SceneList.MenuBuildIndex;
}
