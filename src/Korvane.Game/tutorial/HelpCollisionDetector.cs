using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A trigger volume of the guided first run. The engine passing any of them opens the
/// junction stage; the station-approach trigger also shows the station's stop hint, and the
/// trigger at the cave ends the guided run.
/// </summary>
public sealed class HelpCollisionDetector : Component, ITriggerHandler
{
    public Help? help;
    public LevelRun run = new(new RunSetup(30f, 0, 0));
    /// <summary>The stop hint at the station, on the station-approach trigger.</summary>
    [OptionalWiring("only the station-approach trigger carries a stop hint")]
    public GameObject? stop;
    /// <summary>This trigger, at the cave, ends the guided run.</summary>
    public bool endsGuidedRun;

    // The stop hint goes once the run is over and its result shows.
    protected override void LateUpdate()
    {
        if (stop is not null && run.Ended && stop.activeSelf) stop.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        var isEngine = other.gameObject.GetComponent<CollisionController>() is { part: TrainPart.Engine };
        if (!isEngine) return;
        if (help is not null && !help.Stages.Direction)
        {
            help.HideStopHornHelp();
            help.ShowDirectionHelp();
        }
        else stop?.SetActive(true);
        if (endsGuidedRun) help?.HideDirectionHelp();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
