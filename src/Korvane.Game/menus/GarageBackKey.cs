using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The back key of the garage scene: it walks back from a pop-up to the level panel, from the
/// level panel to the garage and from the garage to the main menu. It holds no state; it looks
/// at which panels are active in the scene when the key goes down.
/// </summary>
public sealed class GarageBackKey : Component
{
    public TrainUpgrade? garage;
    public GameObject? trainSelection;
    public GameObject? levelSelection;
    public GameObject? UnlockLevel;
    /// <summary>The level pop-ups, one per level.</summary>
    public LevelPopUp[] levelPopUps = Array.Empty<LevelPopUp>();

    protected override void Update()
    {
        if (Engine.Input.BackKeyDown) BackKey();
    }

    // The first rule that applies is taken.
    private void BackKey()
    {
        if (Shown(UnlockLevel)) { if (Live(garage)) garage!.HideUnlockLevel(); }
        else if (ShownPopUp() is { } popUp) popUp.CloseLevelPopUp();
        else if (Shown(trainSelection)) Engine.Scenes.LoadScene(SceneList.MenuBuildIndex);
        else if (Shown(levelSelection)) { if (Live(garage)) garage!.LoadTrainSelection(); }
    }

    // The pop-up on screen is the one closed, whichever was opened first or last.
    private LevelPopUp? ShownPopUp()
    {
        foreach (var p in levelPopUps)
            if (Live(p) && p.Shown) return p;
        return null;
    }

    /// <summary>Active itself and under active parents: a pop-up under a hidden panel does not count.</summary>
    private static bool Shown(GameObject? panel) => panel is not null && panel.IsAlive && panel.activeInHierarchy;
}
