using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The rule for controllers that live for the whole run of the app: the first to wake
/// publishes itself and survives scene loads; a later copy (a scene loaded again) removes
/// its object when it wakes.
/// </summary>
public static class CrossSceneInstance
{
    /// <summary>Call from Awake; true when <paramref name="self"/> is the kept instance.</summary>
    public static bool Claim<T>(T self, ref T? instance) where T : Component
    {
        if (Component.Live(instance) && !ReferenceEquals(instance, self))
        {
            // Switched off at once so the copy's first frame never runs before its object goes.
            self.enabled = false;
            self.Engine.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        self.Engine.KeepOnLoad(self.gameObject);
        return true;
    }
}
