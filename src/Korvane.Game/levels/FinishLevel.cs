using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Test overlay: three full-width buttons that finish the current level with 1, 2 or 3 stars
/// and load <see cref="nextLevelIndex"/>. It exists only in debug runs: the level builder adds
/// it through <see cref="AddIfEnabled"/> with the game's --debug switch, and an overlay added
/// any other way draws nothing.
/// </summary>
public sealed class FinishLevel : Component, IGuiHandler
{
    private const float ButtonHeight = 100f;
    private const float ButtonSpacing = 105f;

    private static readonly string[] Labels =
    {
        "Finish Level With 1 Star",
        "Finish Level With 2 Stars",
        "Finish Level With 3 Stars",
    };

    /// <summary>Draws its buttons; only <see cref="AddIfEnabled"/> in a debug run turns it on.</summary>
    public bool enabledForDebug;

    /// <summary>Build index of the scene loaded after a finish button is pressed.</summary>
    public int nextLevelIndex;

    private int levelIndex;

    /// <summary>Adds the overlay to <paramref name="host"/> when <paramref name="debug"/> (the game was started with --debug); null otherwise.</summary>
    public static FinishLevel? AddIfEnabled(GameObject host, bool debug, int nextLevelIndex)
    {
        if (!debug) return null;
        var overlay = host.AddComponent<FinishLevel>();
        overlay.enabledForDebug = true;
        overlay.nextLevelIndex = nextLevelIndex;
        return overlay;
    }

    protected override void Start() => levelIndex = Engine.Scenes.ActiveScene.buildIndex;

    public void OnGUI(ImmediateGui gui)
    {
        if (!enabledForDebug) return;
        var width = gui.ScreenWidth;
        var half = (int)gui.ScreenHeight / 2;
        for (var stars = 1; stars <= 3; stars++)
        {
            var y = half + (stars - 2) * ButtonSpacing;
            if (gui.Button(new Rect(0, y, width, ButtonHeight), Labels[stars - 1])) Finish(stars);
        }
    }

    private void Finish(int stars)
    {
        SavedProgress.Of(Engine).RecordRun(levelIndex, true, stars);
        Engine.Scenes.LoadScene(nextLevelIndex);
    }
}
