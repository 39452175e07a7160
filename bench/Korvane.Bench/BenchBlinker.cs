using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>Switches a signal lamp (an object with children) off and on every frame.</summary>
public sealed class BenchBlinker : Component
{
    public GameObject lamp = null!;

    protected override void Update() => lamp.SetActive(!lamp.activeSelf);
}
