using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A trigger volume of the guided first run. The engine passing any of them opens the
/// junction stage; "StationArriving" also shows the station's stop hint, and "cave" ends the
/// guided run.
/// </summary>
public sealed class HelpCollisionDetector : Component, ITriggerHandler
{
    public const string StationArrivingName = "StationArriving";
    public const string CaveName = "cave";

    /// <summary>The stop hint at the station.</summary>
    [OptionalWiring("only the station-approach trigger carries a stop hint")]
    public GameObject? stop;

    private GameObject? gameOver;

    // The triggers are laid along the line before the train is built, so they can wake before
    // this scene's train has published itself; by the first frame it has.
    protected override void Start() => gameOver = TrainController.instance?.gameOverPanel;

    protected override void LateUpdate()
    {
        if (stop is not null && gameOver is not null && gameOver.activeSelf && stop.activeSelf) stop.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        var isEngine = other.gameObject.name == CollisionController.EngineName;
        var help = Help.instance;
        if (isEngine && !Help.directionHlp)
        {
            if (help is not null)
            {
                help.HideStopHornHelp();
                help.ShowDirectionHelp();
            }
        }
        else if (name == StationArrivingName && isEngine)
        {
            stop?.SetActive(true);
        }
        if (isEngine && name == CaveName) help?.HideDirectionHelp();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
