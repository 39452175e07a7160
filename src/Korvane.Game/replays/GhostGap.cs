using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// At each control point, how far the live run is behind (+) or ahead of (-) the kept best at
/// the same point, in game seconds ("+2.4 s"), shown a moment under the gauges.
/// </summary>
public sealed class GhostGap : Component
{
    /// <summary>Game seconds a gap stays on screen.</summary>
    public const float ShownSeconds = 2.5f;
    private static readonly Color Behind = new(0.95f, 0.35f, 0.30f);
    private static readonly Color Ahead = new(0.35f, 0.90f, 0.45f);

    public RunRecording? best;
    public LevelRun run = new(new RunSetup(30f, 0, 0));
    public Text? label;
    private int reached;
    private float shownFor;

    /// <summary>The gap's words: one decimal, always signed but for an even tie.</summary>
    public static string Words(float gap) => gap.ToString("+0.0;-0.0;0.0", CultureInfo.InvariantCulture) + " s";

    protected override void Awake() => run.ControlPointReached += OnControlPoint;

    protected override void OnDestroy() => run.ControlPointReached -= OnControlPoint;

    private void OnControlPoint()
    {
        var i = reached++;
        if (best is null || label is null || i >= best.ControlPointCount) return;
        var gap = run.Elapsed - best.ControlPointTime(i);
        label.text = Words(gap);
        label.color = gap > 0f ? Behind : Ahead;
        label.gameObject.SetActive(true);
        shownFor = 0f;
    }

    protected override void Update()
    {
        if (label is null || !label.gameObject.activeSelf) return;
        shownFor += Time.DeltaTime;
        if (shownFor >= ShownSeconds) label.gameObject.SetActive(false);
    }
}
