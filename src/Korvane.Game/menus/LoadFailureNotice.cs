using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// When the level the loading screen asked for cannot be built, the garage stays: the loading
/// screen goes and a notice says so, instead of a bar that never moves on.
/// </summary>
public sealed class LoadFailureNotice : Component
{
    public GameObject? loadingScreen;
    public GameObject? notice;

    protected override void Start() => Engine.Scenes.LoadFailed += Failed;

    protected override void OnDestroy() => Engine.Scenes.LoadFailed -= Failed;

    private void Failed(SceneLoadError error)
    {
        if (loadingScreen is null || !loadingScreen.activeInHierarchy) return;
        loadingScreen.SetActive(false);
        notice?.SetActive(true);
    }
}
