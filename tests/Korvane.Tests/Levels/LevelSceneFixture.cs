/*
 * Builds a small level by hand in a TestWorld and offers its objects, press counters and state
 * checks to tests. The constructor registers the other scenes and loads the level through Build,
 * which creates the objects and wires the buttons. A restart goes through Build again, so the
 * properties then point at the new scene's objects, and a reference that must outlive a load has
 * to be taken beforehand.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;

namespace Korvane.Tests.Levels;

/// <summary>
/// A level scene as the run flow sees it: a train with two coaches, the pause button, the
/// pause panel (root, animated box, resume element), the result panel with its rate prompt,
/// the garage offer and the panels' controller. Scenes 0 ("Menu") and 11 ("Levels") exist
/// to be loaded. The train's controller sits on an inactive object so that only the members
/// the run flow calls take part.
/// </summary>
public sealed class LevelSceneFixture
{
    public const int LevelsIndex = 11;

    public LevelSceneFixture(int buildIndex = 4, string name = "GamePlay4", IStore? store = null, bool boxAnimators = true)
    {
        // The flag is static and outlives a test, so an earlier run's ending would otherwise leak
        // into this level.
        TrainController.gameOverStatus = false;
        World = new TestWorld(store);
        World.Engine.Scenes.Register(0, "Menu", _ => Loads.Add("Menu"));
        World.Engine.Scenes.Register(LevelsIndex, "Levels", _ => Loads.Add("Levels"));
        World.LoadScene(buildIndex, name, e => Build(e, name, boxAnimators));
        // Build has just added the level's own name; clearing it leaves only the loads a test
        // causes.
        Loads.Clear();
    }

    public TestWorld World { get; }
    public Engine Engine => World.Engine;

    /// <summary>Scenes built after the level, by name (a restart shows the level's name again).</summary>
    public List<string> Loads { get; } = new();

    public TrainController Train { get; private set; } = null!;
    public List<SplineFollower> Coaches { get; } = new();
    public GameObject PausePanel { get; private set; } = null!;
    public PauseResume PauseControls { get; private set; } = null!;
    public GameObject GameOver { get; private set; } = null!;
    public PauseResume ResultControls { get; private set; } = null!;
    public GameObject RateUsPanel { get; private set; } = null!;
    public GameObject TrainUpgrade { get; private set; } = null!;
    public EventsMainGame Events { get; private set; } = null!;
    public Button PauseButton { get; private set; } = null!;
    /// <summary>
    /// The three counters rise in the button listeners, before the action runs, so they count
    /// presses even when the action changes nothing.
    /// </summary>
    public int PausePresses { get; private set; }
    public int ResumePresses { get; private set; }
    public int ClosePresses { get; private set; }

    /// <summary>
    /// Time, sound and both coaches must agree. In a half-way state, such as stopped time with one
    /// coach still enabled, Paused and Running are both false.
    /// </summary>
    public bool Paused => Engine.TimeScale == 0f && Engine.Audio.paused && Coaches.TrueForAll(c => !c.enabled);
    public bool Running => Engine.TimeScale == 1f && !Engine.Audio.paused && Coaches.TrueForAll(c => c.enabled);

    private void Build(Engine e, string name, bool boxAnimators)
    {
        Loads.Add(name);
        var holder = e.CreateObject("Train");
        holder.SetActive(false);
        Train = holder.AddComponent<TrainController>();
        // Set by hand, so that code going through the static instance finds this train although
        // its object is inactive.
        TrainController.instance = Train;
        for (var i = 0; i < 2; i++)
        {
            var coach = e.CreateObject("Coach" + i);
            coach.tag = "Coachs";
            Coaches.Add(coach.AddComponent<SplineFollower>());
        }

        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        (PausePanel, PauseControls) = Panel(e, canvas, "PausePanel", boxAnimators);
        var resume = PauseControls.gameObject.AddComponent<Button>();
        resume.onClick.AddListener(() => { ResumePresses++; PauseControls.Resume(); });

        (GameOver, ResultControls) = Panel(e, canvas, "GameOver", boxAnimators);
        // Added after Panel has made the box, so the box stays child 0 of the result panel.
        RateUsPanel = e.CreateObject("RateUs", GameOver.transform);
        RateUsPanel.SetActive(false);
        Train.Rateuspanel = RateUsPanel;

        (TrainUpgrade, _) = Panel(e, canvas, "TrainUpgrade", boxAnimators);
        // Child 0 is the animated box, the first child Panel gives the root.
        var close = e.CreateObject("Close", TrainUpgrade.transform.GetChild(0)).AddComponent<Button>();

        var events = e.CreateObject("EventsMainGame");
        Events = events.AddComponent<EventsMainGame>();
        PauseButton = e.CreateObject("PauseButton", canvas.transform).AddComponent<Button>();
        // PauseControls sits under the hidden panel, so the panel is shown before Pause is called
        // on it.
        PauseButton.onClick.AddListener(() => { PausePresses++; Events.ShowPanel(PausePanel); PauseControls.Pause(); });
        close.onClick.AddListener(() => { ClosePresses++; Events.CloseTrainUpgradePanel(); });

        Events.pausePanel = PausePanel;
        Events.gameOver = GameOver;
        Events.trainUpgrade = TrainUpgrade;
        Events.rateUsPanel = RateUsPanel;
        Events.pause = PauseButton;
        Events.resume = resume;
        Events.trainUpgradeCloseButton = close;
    }

    // Root (hidden) → animated box → element carrying the panel's controls.
    private static (GameObject root, PauseResume controls) Panel(Engine e, GameObject canvas, string name, bool animated)
    {
        var root = e.CreateObject(name, canvas.transform);
        // Hidden before the components below are added, so they do not wake until the panel is
        // shown.
        root.SetActive(false);
        var box = e.CreateObject(name + "Box", root.transform);
        // Without an animator the panel has no closing clip to wait for.
        if (animated) box.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Panel();
        var controls = e.CreateObject(name + "Controls", box.transform).AddComponent<PauseResume>();
        return (root, controls);
    }

    public void Step(int frames = 1, float dt = 1f / 60f) => World.Step(frames, dt);

    public void BackKey()
    {
        // The press only takes effect when a frame reads it, hence the step that follows.
        Engine.Input.PressBack();
        Step();
    }
}
