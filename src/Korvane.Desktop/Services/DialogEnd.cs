using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>Calls <see cref="ended"/> when the dialog's object goes, however it goes.</summary>
public sealed class DialogEnd : Component
{
    public Action? ended;

    protected override void OnDestroy() => ended?.Invoke();
}
