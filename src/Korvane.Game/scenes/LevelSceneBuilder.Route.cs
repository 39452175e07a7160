using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class LevelSceneBuilder
{
    /// <summary>The way to the station, when the level has one.</summary>
    public LevelRoute? Route { get; private set; }

    /// <summary>How far the engine's collider reaches ahead of the engine's centre.</summary>
    private const float EngineReach = TrainModel.CarLength / 2;

    /// <summary>
    /// Lays the route to the station out as distances travelled by the engine: where each
    /// board's limit starts to count, where each junction's trigger begins and which way to
    /// go there, and the stretch where the engine stands at the platform.
    /// </summary>
    private void BuildRoutePlan()
    {
        var route = Route = LevelRoute.Find(level);
        Plan = new RoutePlan { TrainLength = TrainModel.CarSpacing * PlayerCoaches + TrainModel.CarLength };
        if (route is null) return;
        var travelled = 0f;
        var selected = SavedProgress.Of(engine).SelectedTrain - 1;
        for (var l = 0; l < route.Legs.Count; l++)
        {
            var leg = route.Legs[l];
            var track = level.Track(leg.Track)!;
            var spline = splines[leg.Track];
            var from = l == 0 ? level.Train.DistanceOn(spline) : RealDistance(track, spline, leg.From);
            var to = RealDistance(track, spline, leg.To);
            var sign = leg.Forward ? 1f : -1f;
            float Along(float d) => travelled + (d - from) * sign;
            bool OnLeg(float d) => leg.Forward ? d >= from - 1e-3f && d <= to + 1e-3f : d <= from + 1e-3f && d >= to - 1e-3f;

            foreach (var o in level.Objects)
            {
                if (o is LevelSpeedBoard b && b.At.Track == leg.Track)
                {
                    var d = b.At.DistanceOn(spline);
                    if (OnLeg(d)) Plan.Limits.Add((Along(d) - EngineReach - b.BoxSize.Z / 2, b.Limits[selected]));
                }
                else if (o is LevelStation st && st.At.Track == leg.Track)
                {
                    var (start, end) = st.SpanOn(spline);
                    Plan.StationFrom = Along(leg.Forward ? start : end);
                    Plan.StationTo = Along(leg.Forward ? end : start);
                }
            }
            foreach (var (at, size, signal) in stopSignals)
            {
                if (at.Track != leg.Track) continue;
                var d = at.DistanceOn(spline);
                if (OnLeg(d)) Plan.Signals.Add((Along(d) - EngineReach - size.Z / 2, signal.GetComponent<SignalLamps>()!));
            }
            foreach (var j in level.Junctions)
            {
                if (j.TriggerAt.Track != leg.Track) continue;
                var d = j.TriggerAt.DistanceOn(spline);
                if (!OnLeg(d)) continue;
                var take = options.AutopilotCrash ? !route.TakesBranchAt(j.Id) : route.TakesBranchAt(j.Id);
                Plan.Junctions.Add((Along(d) - j.TriggerSize.Z / 2 - EngineReach, j.TriggerSize.Z, take));
            }
            travelled += MathF.Abs(to - from);
        }
    }

    /// <summary>A distance measured along the chords of a track's points, as a distance along its curve.</summary>
    private static float RealDistance(LevelTrack track, Spline spline, float chord)
    {
        for (var k = 0; k + 1 < track.Points.Count; k++)
        {
            var a = track.ChordDistanceOfPoint(k);
            var b = track.ChordDistanceOfPoint(k + 1);
            // The last segment also takes any chord beyond its end, and the fraction is clamped.
            // If chords 100 and 200 lie at curve distances 104 and 210, chord 150 gives 104 + 106
            // * 0.5 = 157.
            if (chord > b + 1e-4f && k + 2 < track.Points.Count) continue;
            var f = b - a <= 1e-6f ? 0f : Mathf.Clamp01((chord - a) / (b - a));
            var ra = spline.DistanceOfPoint(k);
            return ra + (spline.DistanceOfPoint(k + 1) - ra) * f;
        }
        // Reached only when the track has fewer than two points, so there is no segment to measure
        // on.
        return chord;
    }

    private void BuildHelpers()
    {
        Ads = AdControllers.BuildForLevel(engine);
        // Made after the train, so it hears the run's end once the result panel is filled.
        engine.CreateObject("RunEndInterstitial").AddComponent<RunEndInterstitial>().run = Run;
        var overlay = engine.CreateObject("FinishLevel");
        FinishLevel.AddIfEnabled(overlay, options.Debug, level.BuildIndex < 10 ? level.BuildIndex + 1 : 0);
        if (!options.Autopilot || Replaying) return;
        var pilot = engine.CreateObject("Autopilot").AddComponent<Autopilot>();
        pilot.run = Run;
        pilot.engine = Parts.Engine;
        pilot.throttle = Screen.Throttle;
        pilot.plan = Plan;
        pilot.crash = options.AutopilotCrash;
        if (Prompts.panel is not null) pilot.ratePromptLater = Screen.RateLater;
        if (Guide is not null && GuideScreen is not null)
        {
            var guide = pilot.gameObject.AddComponent<HelpAutopilot>();
            guide.help = Guide;
            guide.screen = GuideScreen;
            pilot.guide = guide;
        }
        var report = engine.CreateObject("AutopilotReport").AddComponent<AutopilotReport>();
        report.run = Run;
        report.quitWhenDone = options.RoadLevels == 0;
    }
}
