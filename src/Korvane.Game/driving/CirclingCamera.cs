using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A camera that circles its target. The centre of the circle moves with the target, so a
/// train running at any speed, on curves too, stays in the middle of the picture.
/// </summary>
public sealed class CirclingCamera : Component
{
    public const float speedMod = 8f;
    /// <summary>Degrees per second per unit of <see cref="speedMod"/>.</summary>
    public const float OrbitRate = 5f;
    public static readonly Vector3 StartOffset = new(10f, 8f, 10f);

    public GameObject? target;
    /// <summary>With reduced camera motion asked for, the view stands still.</summary>
    public ICabOptions options = null!;
    public Vector3 point;

    protected override void Start()
    {
        if (target is null) return;
        var at = target.transform.position;
        transform.position = at + StartOffset;
        point = at;
        transform.LookAt(point);
    }

    // After the frame's updates, so the circle is centred where the train is drawn this frame.
    protected override void LateUpdate()
    {
        if (target is not null)
        {
            // Carry the circle along with the target before turning round it.
            var at = target.transform.position;
            transform.position += at - point;
            point = at;
        }
        // With reduced camera motion the view stands still beside the train instead of circling it.
        if (!options.ReducedCameraMotion)
            transform.RotateAround(point, Vector3.UnitY, OrbitRate * speedMod * Time.DeltaTime);
        if (target is not null) transform.LookAt(point);
    }
}
