using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Keeps a part of the scene shown exactly while a panel is: the garage's 3D stage follows its panel.</summary>
public sealed class ShowWhileShown : Component
{
    public GameObject? panel;
    public GameObject? target;

    protected override void LateUpdate()
    {
        if (panel is null || target is null) return;
        var shown = panel.activeInHierarchy;
        if (target.activeSelf != shown) target.SetActive(shown);
    }
}
