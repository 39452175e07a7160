using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Spins its object about its own Z axis at 180 degrees a second, clockwise on screen.</summary>
public sealed class LoadingRotate : Component
{
    public const float DegreesPerSecond = -180f;

    protected override void Start() => Turn();

    protected override void Update() => Turn();

    private void Turn() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * Time.DeltaTime * Mathf.Deg2Rad);
}
