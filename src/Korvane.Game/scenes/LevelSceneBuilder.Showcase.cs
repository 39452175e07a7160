using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class LevelSceneBuilder
{
    /// <summary>A camera above every view of the run, so pictures of the level show what it is like.</summary>
    public const float ShowcaseCameraDepth = 10f;

    private void BuildShowcase()
    {
        HeadLightBeam.Attach(engine, Parts, level.Look?.HeadLight == true);
        EngineExhaust.Attach(engine, Parts.Engine.transform, TrainModel.ExhaustStack, Train);
        if (!options.Showcase || level.Showcase is not { } view) return;
        // A picture of the level shows the level, not the rating prompt some levels open with.
        Prompts.panel = null;
        var spline = splines[view.Train.Track];
        var at = view.Train.DistanceOn(spline);
        for (var i = 0; i < Parts.Cars.Count; i++)
            Parts.Cars[i].GetComponent<SplineFollower>()!.Place(spline, MathF.Max(0f, at - i * TrainModel.CarSpacing));
        var obj = engine.CreateObject("ShowcaseCamera");
        var cam = obj.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 2500f;
        cam.depth = ShowcaseCameraDepth;
        obj.transform.position = view.Eye;
        obj.transform.rotation = Mathf.LookRotation(view.Target - view.Eye);
    }
}
