using System.Numerics;
using Korvane.Platform;

using Korvane.Desktop;

namespace Korvane.TestHost;

/// <summary>Turns its object about its own up axis at a steady rate (scenery of the test scene).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 90f;

    protected override void Update() => transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime);
}
