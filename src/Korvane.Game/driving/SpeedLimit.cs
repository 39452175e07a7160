using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A speed-limit board (tag "SpeedLimit") with one face per train, in train order. On its
/// first frame it shows the selected train's face and takes that train's limit, which the
/// train's run takes on when the engine passes the board.
/// </summary>
public sealed class SpeedLimit : Component
{
    /// <summary>The limits for trains 1, 2 and 3, in shown km/h.</summary>
    public int[] limits = Array.Empty<int>();
    /// <summary>The faces for trains 1, 2 and 3, hidden until the board shows the selected one.</summary>
    public GameObject[] faces = Array.Empty<GameObject>();

    /// <summary>The limit for the selected train; none before the board's first frame or for a train it has no limit for.</summary>
    public int? Limit { get; private set; }

    protected override void Start()
    {
        var train = SavedProgress.Of(Engine).SelectedTrain;
        if (faces.Length < train || limits.Length < train)
        {
            Log.Error($"speed-limit board '{gameObject.name}' has no face for train {train}; it sets no limit");
            return;
        }
        var face = faces[train - 1];
        face.SetActive(true);
        Limit = limits[train - 1];
        gameObject.name = face.name;
    }
}
