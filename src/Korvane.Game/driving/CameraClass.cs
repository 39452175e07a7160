using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A camera that circles the point where its target stood on the first frame.</summary>
public sealed class CameraClass : Component
{
    public const float speedMod = 8f;
    /// <summary>Degrees per second per unit of <see cref="speedMod"/>.</summary>
    public const float OrbitRate = 5f;
    public static readonly Vector3 StartOffset = new(10f, 8f, 10f);

    public GameObject? target;
    public Vector3 point;

    protected override void Start()
    {
        if (target is null) return;
        var at = target.transform.position;
        transform.position = at + StartOffset;
        point = at;
        transform.LookAt(point);
    }

    protected override void Update() =>
        transform.RotateAround(point, Vector3.UnitY, OrbitRate * speedMod * Time.DeltaTime);
}
