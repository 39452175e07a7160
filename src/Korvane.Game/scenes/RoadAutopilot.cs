using System.Globalization;
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Plays the whole road of the game from the menu, as a player would, by pressing the
/// on-screen controls where they are: Play, the first train's drive control, the first open
/// level still to finish, its pop-up's start, then the run (driven by the level's autopilot)
/// and the result's next level, for a number of levels. It reaches each control through the
/// screen's own components, which their builders wired (the consent screen, the menu, the
/// garage, the level's panels). It lives across scene loads, writes a line for every scene it
/// enters and quits after the last result.
/// </summary>
public sealed class RoadAutopilot : Component
{
    /// <summary>Frames between one press and the next, so a window shows each step.</summary>
    public const int StepFrames = 40;
    /// <summary>Frames the pointer is held down on a control.</summary>
    public const int HoldFrames = 3;
    /// <summary>Frames the last result stays on screen before the game closes.</summary>
    public const int LastResultFrames = 120;

    public int levels = 1;

    /// <summary>Ask the host for a picture of each step before it is taken (a window test, a trailer).</summary>
    public bool pictures;

    /// <summary>Frames into the loading screen and into a level at which their pictures are taken.</summary>
    public const int LoadingShotFrames = 40;
    public const int LevelShotFrames = 150;

    private string? pendingShot;
    private readonly HashSet<string> shotsTaken = new(StringComparer.Ordinal);
    private int framesInScene;
    private int loadingFrames;
    private int covered;

    /// <summary>Frames the demo waits for a control that something covers before it presses anyway.</summary>
    public const int MaxCoveredFrames = 1200;

    private int runsDone;
    private int wait = StepFrames;
    private Vector2? releaseAt;
    private int holdLeft;
    private bool resultSeen;
    private int quitIn = -1;

    /// <summary>Runs finished so far.</summary>
    public int RunsDone => runsDone;

    /// <summary>The last control pressed, by name (for tests and the log).</summary>
    public string LastPressed { get; private set; } = "";

    /// <summary>Adds the demo before the first scene is loaded, so it sees that scene too.</summary>
    public static RoadAutopilot Begin(Engine engine, int levels, bool pictures = false)
    {
        var obj = engine.CreateObject("RoadAutopilot");
        engine.KeepOnLoad(obj);
        var road = obj.AddComponent<RoadAutopilot>();
        road.levels = Math.Max(1, levels);
        road.pictures = pictures;
        engine.Scenes.Loaded += road.Entered;
        engine.Scenes.LoadFailed += road.Failed;
        return road;
    }

    // A level that cannot be built ends the demo: there is no road past it, and the run failed.
    private void Failed(SceneLoadError error)
    {
        Log.Error(StoppedPrefix + error.Requested + " could not be loaded (" + error.Error.Message + "); the demo did not finish");
        Engine.QuitFailed();
    }

    public const string StoppedPrefix = "road: stopped, ";

    /// <summary>The picture the host should save after this frame is drawn, once.</summary>
    public string? TakeShot()
    {
        var s = pendingShot;
        pendingShot = null;
        return s;
    }

    // A step waits for its picture: the press comes only once the host has saved it.
    private bool Picture(string name)
    {
        if (!pictures || !shotsTaken.Add(name)) return false;
        pendingShot = name;
        return true;
    }

    private void Entered(Scene scene)
    {
        framesInScene = 0;
        Log.Info("scene: " + scene.buildIndex.ToString(CultureInfo.InvariantCulture) + " " + scene.name);
        wait = StepFrames;
        resultSeen = false;
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.Loaded -= Entered;
        Engine.Scenes.LoadFailed -= Failed;
    }

    protected override void Update()
    {
        framesInScene++;
        if (pendingShot is not null) return;
        if (releaseAt is { } at)
        {
            // Held every frame: in a window the mouse is read afresh each frame and would let go at once.
            if (--holdLeft > 0) { Engine.Input.InjectPointer(at, true); return; }
            Engine.Input.InjectPointer(at, false);
            releaseAt = null;
            wait = StepFrames;
            return;
        }
        if (quitIn >= 0)
        {
            if (quitIn-- == 0) Engine.Quit();
            return;
        }
        if (Engine.Scenes.LoadPending) return;
        if (InLevel() && framesInScene >= LevelShotFrames && Picture("level")) return;
        if (--wait > 0) return;
        // No control to press yet; a wait the step asked for (reading a result) stands.
        if (NextControl() is not var (target, screen)) { wait = Math.Max(wait, 1); return; }
        // Something over the control (a launch screen, a panel still fading in) would take the press: wait for it to go.
        if (!OnTop(target) && ++covered < MaxCoveredFrames) { wait = 1; return; }
        covered = 0;
        if (Picture(screen)) { wait = 1; return; }
        Press(target);
    }

    private bool InLevel() => GameScenes.IsLevel(Engine.Scenes.ActiveScene.buildIndex);

    /// <summary>The control to press next, with the name of the picture of the screen the press leaves.</summary>
    private (Button control, string screen)? NextControl()
    {
        var scene = Engine.Scenes.ActiveScene;
        // A first start asks for consent before anything else. (A run the demo drives is not
        // watched, so the desktop puts up no permission question to answer.)
        if (Engine.FindObjectOfType<ConsentHandler>() is { accept: { } accept } && accept.gameObject.activeInHierarchy)
            return As(accept, "Accept");
        if (scene.buildIndex == SceneList.MenuBuildIndex) return As(Engine.FindObjectOfType<MainMenu>()?.playButton, "menu");
        if (scene.name == SceneList.Levels) return GarageControl();
        return LevelControl();
    }

    private static (Button, string)? As(Button? control, string screen) => control is null ? null : (control, screen);

    private (Button, string)? GarageControl()
    {
        var g = Engine.FindObjectOfType<TrainUpgrade>();
        if (!Live(g)) return null;
        if (Engine.FindObjectOfType<LoadFailureNotice>()?.loadingScreen is { activeInHierarchy: true })
        {
            if (++loadingFrames == LoadingShotFrames) Picture("loading");
            return null;
        }
        loadingFrames = 0;
        if (Shown(g!.unlockLevel)) return As(g.unlockLevelOk, "Ok");
        for (var i = 0; i < g.levels.Length; i++)
            if (Shown(g.levels[i])) return As(i < g.levelStarts.Length ? g.levelStarts[i] : null, "popup");
        if (Shown(g.levelPanel)) return As(LevelButton(g.levelMap), "map");
        if (Shown(g.trainSelectionPanel)) return As(g.playButton1, "garage");
        return null;
    }

    // The first open level still to finish, else the last open one.
    private Button? LevelButton(LevelSelectionLogic? map)
    {
        if (!Live(map) || map!.levelList.Count == 0) return null;
        LevelButton? pick = null;
        foreach (var e in map.levelList)
        {
            if (!e.unlocked) continue;
            pick = e;
            if (!e.isFinished) break;
        }
        return pick?.LevelObject?.gameObject.GetComponent<Button>();
    }

    private (Button, string)? LevelControl()
    {
        var panels = Engine.FindObjectOfType<LevelPanels>();
        if (!Live(panels) || !LevelRuns.Of(Engine).CurrentEnded || !Shown(panels!.gameOver)) return null;
        if (!resultSeen)
        {
            resultSeen = true;
            runsDone++;
            // Let the result be read before moving on.
            wait = StepFrames * 2;
            if (runsDone >= levels && !pictures) quitIn = Engine.Renderer is null ? 0 : LastResultFrames;
            return null;
        }
        if (runsDone >= levels)
        {
            Picture("result");
            quitIn = LastResultFrames;
            return null;
        }
        if (Shown(panels.rateUsPanel)) return As(panels.rateUsLater, "Later");
        if (Shown(panels.trainUpgrade)) return As(panels.trainUpgradeCloseButton, "Close");
        return As(panels.gameOverNext, "result");
    }

    private bool OnTop(Button b)
    {
        var hit = Engine.Ui.HitTest(ScreenCentre(b), out _);
        return hit is not null && (hit.gameObject == b.gameObject || hit.transform.IsChildOf(b.transform));
    }

    private static Vector2 ScreenCentre(Button b)
    {
        var rt = b.gameObject.GetComponent<RectTransform>();
        var canvas = rt?.canvas;
        if (rt is null || canvas is null) return Vector2.Zero;
        var r = rt.GetCanvasRect();
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f) * canvas.ScaleFactor;
    }

    private void Press(Button b)
    {
        var at = ScreenCentre(b);
        LastPressed = b.gameObject.name;
        Engine.Input.InjectPointer(at, true);
        releaseAt = at;
        holdLeft = HoldFrames;
    }

    private static bool Shown(GameObject? o) => o is not null && o.IsAlive && o.activeInHierarchy;
}
