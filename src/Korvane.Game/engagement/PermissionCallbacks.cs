namespace Korvane.Game;

/// <summary>The three answers a permission request can get; each is handed the permission's name.</summary>
public sealed class PermissionCallbacks
{
    public Action<string>? PermissionGranted;
    public Action<string>? PermissionDenied;
    public Action<string>? PermissionDeniedAndDontAskAgain;
}
