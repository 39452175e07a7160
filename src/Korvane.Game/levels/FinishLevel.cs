using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Test overlay: three full-width buttons that finish the current level with 1, 2 or 3 stars
/// and load <see cref="nextLevelIndex"/>. It exists only in debug runs: the host sets
/// <see cref="Enabled"/> from its --debug flag, the level builder adds the overlay through
/// <see cref="AddIfEnabled"/>, and an overlay added anyway draws nothing while it is off.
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

    /// <summary>Debug runs only; set by the host before the first level is built.</summary>
    public static bool Enabled;

    /// <summary>Build index of the scene loaded after a finish button is pressed.</summary>
    public int nextLevelIndex;

    private int levelIndex;

    /// <summary>Adds the overlay to <paramref name="host"/> in debug runs; null otherwise.</summary>
    public static FinishLevel? AddIfEnabled(GameObject host, int nextLevelIndex)
    {
        if (!Enabled) return null;
        var overlay = host.AddComponent<FinishLevel>();
        overlay.nextLevelIndex = nextLevelIndex;
        return overlay;
    }

    protected override void Start() => levelIndex = Engine.Scenes.ActiveScene.buildIndex;

    public void OnGUI(ImmediateGui gui)
    {
        if (!Enabled) return;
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
