using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Turns its object slowly about the vertical axis: a train on its stand in the garage.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 18f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.UnscaledDeltaTime * Mathf.Deg2Rad);
}
