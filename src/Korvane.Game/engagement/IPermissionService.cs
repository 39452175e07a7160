namespace Korvane.Game;

/// <summary>The system's run-time permissions: ask whether one is granted, ask the player for one.</summary>
public interface IPermissionService
{
    bool IsGranted(string permission);

    /// <summary>Asks without blocking; exactly one of the callbacks answers later, on the main thread.</summary>
    void Request(string permission, PermissionCallbacks callbacks);
}
