using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The back key of the garage scene: it walks back from a pop-up to the level panel, from the
/// level panel to the garage and from the garage to the main menu. It holds no state; it looks
/// at which panels are active in the scene when the key goes down.
/// </summary>
public sealed class EventsUI : Component
{
    public static EventsUI? instance;

    public GameObject? trainSelection;
    public GameObject? levelSelection;
    public GameObject? UnlockLevel;
    public GameObject? levelPopUp1;
    public GameObject? levelPopUp2;
    public GameObject? levelPopUp3;
    public GameObject? levelPopUp4;
    public GameObject? levelPopUp5;
    public GameObject? levelPopUp6;
    public GameObject? levelPopUp7;
    public GameObject? levelPopUp8;
    public GameObject? levelPopUp9;
    public GameObject? levelPopUp10;

    protected override void Start() => instance = this;

    protected override void Update()
    {
        if (Engine.Input.BackKeyDown) BackKey();
    }

    // The first rule that applies is taken.
    private void BackKey()
    {
        var garage = TrainUpgrade.instance;
        if (Shown(UnlockLevel)) { if (Live(garage)) garage!.HideUnlockLevel(); }
        else if (AnyLevelPopUpShown()) { if (Live(LevelPopUp.instance)) LevelPopUp.instance!.CloseLevelPopUp(); }
        else if (Shown(trainSelection)) Engine.Scenes.LoadScene(SceneList.MenuBuildIndex);
        else if (Shown(levelSelection)) { if (Live(garage)) garage!.LoadTrainSelection(); }
    }

    private bool AnyLevelPopUpShown()
    {
        foreach (var p in new[] { levelPopUp1, levelPopUp2, levelPopUp3, levelPopUp4, levelPopUp5, levelPopUp6, levelPopUp7, levelPopUp8, levelPopUp9, levelPopUp10 })
            if (Shown(p)) return true;
        return false;
    }

    /// <summary>Active itself and under active parents: a pop-up under a hidden panel does not count.</summary>
    private static bool Shown(GameObject? panel) => panel is not null && panel.IsAlive && panel.activeInHierarchy;
}
