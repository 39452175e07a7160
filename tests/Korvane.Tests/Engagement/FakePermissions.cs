/*
 * Request only stores the callbacks, so no answer arrives until the test invokes one; changing
 * Granted neither calls them nor clears the list.
 */
using Korvane.Game;

namespace Korvane.Tests.Engagement;

/// <summary>A permission service the test answers by hand.</summary>
public sealed class FakePermissions : IPermissionService
{
    public bool Granted { get; set; }
    public List<(string Permission, PermissionCallbacks Callbacks)> Requests { get; } = new();

    public bool IsGranted(string permission) => Granted;

    public void Request(string permission, PermissionCallbacks callbacks) => Requests.Add((permission, callbacks));
}
