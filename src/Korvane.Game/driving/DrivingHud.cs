using System.Globalization;
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What lies ahead, on the cab screen: the next speed limit and how far off it is once the
/// board is in sight, which way the next junction is set (and so where the train will go),
/// and, in the last few hundred metres, how far it is to the stop spot at the platform.
/// Runs after the frame's moves, so it shows where the train is drawn.
/// </summary>
public sealed class DrivingHud : Component
{
    /// <summary>A board is in sight this far ahead.</summary>
    public const float BoardSight = 450f;
    /// <summary>The next junction is shown this far ahead, or at any distance while the junction bar is held.</summary>
    public const float JunctionSight = 350f;
    public const float JunctionHeldSight = 3000f;
    /// <summary>A signal at stop is told this far ahead.</summary>
    public const float SignalSight = 350f;
    /// <summary>The stop spot is counted down over the last stretch.</summary>
    public const float StationSight = 400f;
    /// <summary>Within this of the stop spot the train is where it should stand.</summary>
    public const float StopTolerance = 6f;
    /// <summary>
    /// Metres in a unit of track. The speedometer shows five times the units per second as
    /// km/h, so a unit is 5 / 3.6 m: the distances then fall as fast as the shown speed says.
    /// </summary>
    public const float MetresPerUnit = 5f / 3.6f;
    /// <summary>Distances are shown rounded to this many metres, so the figure does not flicker.</summary>
    public const int DistanceStep = 10;
    /// <summary>Degrees the arrow leans toward the side a branch leaves to.</summary>
    public const float BranchArrowLean = 40f;

    public const string LeftWord = "LEFT";
    public const string RightWord = "RIGHT";
    public const string StraightWord = "STRAIGHT ON";
    public const string StopHereWord = "STOP HERE";
    public const string OverrunWord = "TOO FAR";
    public const string StationWord = "STATION";

    public LevelRun run = new(new RunSetup(30f, 0, 0));
    /// <summary>The engine, from whose front the way ahead is measured.</summary>
    public SplineFollower? engine;
    public TrackGuide? guide;

    public GameObject? limitPanel;
    public Text? limitValue;
    public Text? limitDistance;

    public GameObject? junctionPanel;
    public Image? junctionArrow;
    public Text? junctionWord;
    public Text? junctionDistance;
    /// <summary>Which way the station lies, and whether the bar can still set the points.</summary>
    public Text? junctionAdvice;
    /// <summary>How far on the bar can still set them.</summary>
    public Text? junctionSetWithin;

    /// <summary>The next stop signal while it shows stop, and how far off it is.</summary>
    public GameObject? signalPanel;
    public Text? signalDistance;

    public GameObject? stationPanel;
    public Text? stationWord;
    public Text? stationDistance;

    /// <summary>What the last frame found ahead, for whoever wants to read it.</summary>
    public TrackGuide.Ahead Seen { get; private set; }

    private float arrowLean = float.NaN;

    protected override void LateUpdate()
    {
        var follower = engine;
        if (guide is null || follower?.spline is not { } line || run.Ended)
        {
            Show(limitPanel, false);
            Show(junctionPanel, false);
            Show(stationPanel, false);
            Show(signalPanel, false);
            return;
        }
        var sign = run.Gear == Gear.Reverse ? -1 : 1;
        var held = run.Junction != JunctionChoice.Rest;
        // Measured from the engine's front end, where a driver sits.
        var front = follower.distance + sign * TrainModel.CarLength / 2f;
        var range = MathF.Max(MathF.Max(BoardSight, SignalSight), MathF.Max(StationSight, held ? JunctionHeldSight : JunctionSight));
        var ahead = guide.Look(line, front, sign, range);
        Seen = ahead;

        ShowLimit(ahead);
        ShowJunction(ahead, held && sign > 0);
        ShowStation(ahead);
        ShowSignal(ahead);
    }

    // A signal at stop ahead is told while it is in sight; at clear it needs no word.
    private void ShowSignal(in TrackGuide.Ahead ahead)
    {
        var on = ahead.Signal is not null && ahead.SignalAt <= SignalSight && !ahead.Signal.Lamps.Clear;
        Show(signalPanel, on);
        if (on) SetText(signalDistance, Metres(ahead.SignalAt));
    }

    private void ShowLimit(in TrackGuide.Ahead ahead)
    {
        var limit = ahead.Board is not null && ahead.BoardAt <= BoardSight ? ahead.Board.Sign.Limit : null;
        Show(limitPanel, limit is not null);
        if (limit is not int value) return;
        SetText(limitValue, NumberText.Of(value));
        SetText(limitDistance, Metres(ahead.BoardAt));
    }

    private void ShowJunction(in TrackGuide.Ahead ahead, bool held)
    {
        var on = ahead.Junction is not null && run.Gear == Gear.Forward && (held || ahead.JunctionAt <= JunctionSight);
        Show(junctionPanel, on);
        if (!on) return;
        var j = ahead.Junction!;
        var branch = j.Switch.UseJunction;
        SetText(junctionWord, !branch ? StraightWord : j.BranchLeft ? LeftWord : RightWord);
        SetText(junctionDistance, Metres(ahead.JunctionAt));
        ShowStationWay(j, ahead.JunctionAt, branch);
        // The screen's y runs downward, so a lean to the left is a positive turn.
        var lean = !branch ? 0f : j.BranchLeft ? BranchArrowLean : -BranchArrowLean;
        // Turned only when the lean changes: each turn marks the arrow's transform moved.
        if (junctionArrow is not null && lean != arrowLean)
        {
            arrowLean = lean;
            junctionArrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * Mathf.Deg2Rad);
        }
    }

    // Up to the trigger that fixes the points the bar still sets them; past it the setting holds.
    private void ShowStationWay(TrackGuide.Junction j, float at, bool branch)
    {
        if (j.StationBranch is not bool toBranch)
        {
            SetText(junctionAdvice, "");
            SetText(junctionSetWithin, "");
            return;
        }
        var way = !toBranch ? 0 : j.BranchLeft ? 1 : 2;
        var settable = at > j.LockAhead && !run.JunctionLocked;
        SetText(junctionAdvice, settable ? SetWithinWords[way] : PointsSetWords[way]);
        SetText(junctionSetWithin, settable ? Metres(at - j.LockAhead) : "");
        if (junctionAdvice is not null) junctionAdvice.color = branch == toBranch ? Palette.Go : Palette.Stop;
    }

    /// <summary>The station's way, straight on, left or right: while the points can be set, and once they are.</summary>
    public static readonly string[] SetWithinWords = { "STATION STRAIGHT ON · SET WITHIN", "STATION LEFT · SET WITHIN", "STATION RIGHT · SET WITHIN" };
    public static readonly string[] PointsSetWords = { "POINTS SET · STATION STRAIGHT ON", "POINTS SET · STATION LEFT", "POINTS SET · STATION RIGHT" };

    private void ShowStation(in TrackGuide.Ahead ahead)
    {
        var on = ahead.Stop is not null && ahead.StopAt <= StationSight;
        Show(stationPanel, on);
        if (!on) return;
        var at = ahead.StopAt;
        if (MathF.Abs(at) <= StopTolerance)
        {
            SetText(stationWord, StopHereWord);
            SetText(stationDistance, "");
        }
        else if (at < 0f)
        {
            SetText(stationWord, OverrunWord);
            SetText(stationDistance, Metres(-at));
        }
        else
        {
            SetText(stationWord, StationWord);
            SetText(stationDistance, Metres(at));
        }
    }

    /// <summary>A distance in track units as "240 m", rounded to <see cref="DistanceStep"/>; the texts are made once.</summary>
    public static string Metres(float distance)
    {
        var steps = (int)MathF.Round(MathF.Max(0f, distance) * MetresPerUnit / DistanceStep);
        return steps < MetreTexts.Length ? MetreTexts[steps] : (steps * DistanceStep).ToString(CultureInfo.InvariantCulture) + " m";
    }

    private static readonly string[] MetreTexts = MakeMetreTexts();

    private static string[] MakeMetreTexts()
    {
        var texts = new string[(int)(JunctionHeldSight * MetresPerUnit / DistanceStep) + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = (i * DistanceStep).ToString(CultureInfo.InvariantCulture) + " m";
        return texts;
    }

    private static void Show(GameObject? panel, bool on) => panel?.SetActive(on);

    private static void SetText(Text? t, string value)
    {
        // String equality checks for the same instance first, so an unchanged text costs one compare.
        if (t is not null && t.text != value) t.text = value;
    }
}
