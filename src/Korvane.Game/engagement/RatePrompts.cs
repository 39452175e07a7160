using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The rating prompt of a level scene, by the table <see cref="Rules"/>: some levels ask as they
/// open, others on the result of a won run. Once the game is rated the prompt goes and stays gone.
/// </summary>
public sealed class RatePrompts : Component, IRunHold
{
    /// <summary>Which levels ask, and when.</summary>
    public static readonly RatePromptRule[] Rules =
    {
        new(3, RatePromptMoment.RunWon),
        new(5, RatePromptMoment.LevelOpens, StoreKeys.RateUspanelshown5, LogsShownMark: true),
        new(7, RatePromptMoment.RunWon),
        new(9, RatePromptMoment.RunWon),
        new(10, RatePromptMoment.LevelOpens, StoreKeys.RateUspanelshown10),
    };

    public LevelRun run = new(new RunSetup(30f, 0, 0));
    /// <summary>The rate panel.</summary>
    [OptionalWiring("a showcase picture of the level leaves it out, so no rating prompt covers the view")]
    public GameObject? panel;

    /// <summary>The question is up: the run waits for the answer.</summary>
    public bool HoldsRun => panel is { activeInHierarchy: true };

    /// <summary>The rule for <paramref name="level"/> at <paramref name="when"/>, if it asks then.</summary>
    public static RatePromptRule? RuleFor(int level, RatePromptMoment when)
    {
        foreach (var rule in Rules)
            if (rule.Level == level && rule.When == when) return rule;
        return null;
    }

    protected override void Awake() => run.RunEnded += OnRunEnded;

    protected override void OnDestroy() => run.RunEnded -= OnRunEnded;

    protected override void Start()
    {
        // Watching a replay is no moment to ask for a rating.
        if (RunReplays.Of(Engine).Replaying) return;
        if (RuleFor(run.Level, RatePromptMoment.LevelOpens) is not { } rule) return;
        var progress = SavedProgress.Of(Engine);
        if (rule.ShownKey is null || progress.LevelRatePromptShown(rule.ShownKey) == 1 || progress.Rated) return;
        if (rule.LogsShownMark) Log.Info("shownrate" + progress.RatePromptShownDiagnostic.ToString(CultureInfo.InvariantCulture));
        Log.Info("scenename" + Engine.Scenes.ActiveScene.name);
        panel?.SetActive(true);
    }

    protected override void Update()
    {
        if (SavedProgress.Of(Engine).Rated) panel?.SetActive(false);
    }

    /// <summary>
    /// The player takes the way from <paramref name="level"/> to the next one: a level that asks
    /// for a rating as it opens asks again then, unless it has been shown or the game is rated.
    /// </summary>
    public void AskOnTheWayOut(int level)
    {
        if (RuleFor(level, RatePromptMoment.LevelOpens) is not { ShownKey: { } shownKey }) return;
        var n = level.ToString(CultureInfo.InvariantCulture);
        Log.Info("gameplay" + n);
        var progress = SavedProgress.Of(Engine);
        var shown = progress.LevelRatePromptShown(shownKey);
        if (shown == 1) return;
        Log.Info("gameplay" + n + "ratepanel" + shown.ToString(CultureInfo.InvariantCulture));
        var rateUs = progress.RatedValue;
        var due = !progress.Rated && progress.RatingRoute != 0;
        if (due) Log.Info("rateus" + n + rateUs.ToString(CultureInfo.InvariantCulture));
        if (IsAlive && panel is not null) panel.SetActive(due);
    }

    private void OnRunEnded(LevelRun ended)
    {
        if (ended.Outcome != RunOutcome.Won || RuleFor(ended.Level, RatePromptMoment.RunWon) is null || RunReplays.Of(Engine).Replaying) return;
        if (SavedProgress.Of(Engine).ResultRatePromptDue) panel?.SetActive(true);
    }
}
