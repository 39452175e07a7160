namespace Korvane.Platform;

/// <summary>What the remote configuration service reports when asked whether it can be used.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailableOther = 4,
}
