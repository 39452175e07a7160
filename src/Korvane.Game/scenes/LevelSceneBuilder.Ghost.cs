using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

// The ghost of the kept best run of this level and train, and the gap to it at each control point.
public sealed partial class LevelSceneBuilder
{
    private void BuildGhost()
    {
        if (Replaying || !PlayerOptions.Of(engine).Ghost) return;
        var train = engine.Store.GetInt(StoreKeys.KorvSelectedTrain);
        if (RunReplays.Of(engine).Kept(level.BuildIndex, train) is not { PoseCount: > 0 } best) return;
        var (body, front, coach) = train switch
        {
            2 => (TrainLooks.Train2, TrainLooks.Train2Front, TrainLooks.Train2Carriage),
            3 => (TrainLooks.Train3, TrainLooks.Train3Front, TrainLooks.Train3Carriage),
            _ => (TrainLooks.Train1, TrainLooks.Train1Front, TrainLooks.Train1Carriage),
        };
        GhostTrain.Build(engine, best, Run, PlayerCoaches, body, front, coach, Math.Clamp(train, 1, TrainModel.Styles));
        // Under the speed, left of the look-ahead boards and below "OVER LIMIT", which may all be up with it.
        var label = Text(engine, "GhostGap", Screen.Canvas.transform, Top, new Vector2(-70, 148), new Vector2(210, 56), "", 42, Palette.TextLight, bold: true, outline: true);
        label.gameObject.SetActive(false);
        var gap = engine.CreateObject("GhostGapTimer").AddComponent<GhostGap>();
        gap.best = best;
        gap.run = Run;
        gap.label = label;
    }
}
