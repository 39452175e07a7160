/*
 * At start, picks one of nine materials by the saved selected train and this part's paint and puts
 * it on the object's own renderer; Init reads the selection anew on each call.
 */
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Gives a visible part of the player's train the look of the selected train.</summary>
public sealed class TextureUpdate : Component
{
    /// <summary>Which look of the selected train this part takes.</summary>
    public TrainPaint paint;

    public Material? train1;
    public Material? train1Front;
    public Material? train1carraige;
    public Material? train2;
    public Material? train2Front;
    public Material? train2carraige;
    public Material? train3;
    public Material? train3Front;
    public Material? train3carraige;

    protected override void Start() => Init();

    public void Init()
    {
        Material? body, front, coach;
        switch (SavedProgress.Of(Engine).SelectedTrain)
        {
            case 1: (body, front, coach) = (train1, train1Front, train1carraige); break;
            case 2: (body, front, coach) = (train2, train2Front, train2carraige); break;
            case 3: (body, front, coach) = (train3, train3Front, train3carraige); break;
            // A selection outside 1 to 3 leaves the material as it is, and nothing is logged.
            default: return;
        }
        // Paints other than Front and Coach fall to the body material; train 2 with Coach gives
        // train2carraige.
        var chosen = paint switch { TrainPaint.Front => front, TrainPaint.Coach => coach, _ => body };
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null || chosen is null)
        {
            // When both are missing, the message names only the renderer.
            Log.Error($"train part '{gameObject.name}' keeps its look: {(renderer is null ? "no renderer" : "no material set for the selected train")}");
            return;
        }
        renderer.material = chosen;
    }
}
