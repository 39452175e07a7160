using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A speed-limit board (tag "SpeedLimit") with one child per train, named by that train's
/// limit. On its first frame it shows the selected train's child and takes its name, which is
/// what the train reads as the limit.
/// </summary>
public sealed class SpeedLimit : Component
{
    protected override void Start()
    {
        var train = Store.GetInt(StoreKeys.KorvSelectedTrain);
        if (train < 1 || train > 3) return;
        if (transform.childCount < train)
        {
            Log.Error($"speed-limit board '{gameObject.name}' has no child for train {train}; keeping its name");
            return;
        }
        var child = transform.GetChild(train - 1).gameObject;
        child.SetActive(true);
        gameObject.name = child.name;
    }
}
