using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A camera that trails its target at a distance and height, easing its yaw and height toward the target's.</summary>
public sealed class CameraFollow : Component
{
    public const float heightDamping = 2f;
    public const float rotationDamping = 3f;

    public bool shouldRotate = true;
    public Transform? target;
    /// <summary>With reduced camera motion asked for, the camera keeps its place rigidly.</summary>
    public ICabOptions options = null!;
    public float distance = 10f;
    public float height = 5f;
    /// <summary>Degrees added to the target's yaw: 0 looks from behind, 180 from in front.</summary>
    public float eulerAngleY;

    private float wantedRotationAngle;
    private float wantedHeight;
    private float currentRotationAngle;
    private float currentHeight;
    private Quaternion currentRotation = Quaternion.Identity;

    protected override void LateUpdate()
    {
        if (target is null) return;
        var dt = Time.DeltaTime;
        wantedRotationAngle = target.eulerAngles.Y;
        wantedHeight = target.position.Y + height;
        currentRotationAngle = transform.eulerAngles.Y;
        currentHeight = transform.position.Y;

        // With reduced camera motion the camera keeps its place behind the train rigidly: no swing to catch up.
        var rigid = options.ReducedCameraMotion;
        currentRotationAngle = YawStep(currentRotationAngle, wantedRotationAngle + eulerAngleY, rigid ? 1f : rotationDamping * dt);
        currentHeight += (wantedHeight - currentHeight) * (rigid ? 1f : Mathf.Clamp01(heightDamping * dt));

        currentRotation = Mathf.FromEuler(new Vector3(0f, currentRotationAngle, 0f));
        var place = target.position - Vector3.Transform(Vector3.UnitZ, currentRotation) * distance;
        place.Y = currentHeight;
        transform.position = place;
        if (shouldRotate) transform.LookAt(target);
    }

    /// <summary>
    /// Turns <paramref name="current"/> toward <paramref name="wanted"/> the shorter way round by
    /// the fraction <paramref name="fraction"/> (clamped to 0..1) of the gap, in degrees.
    /// </summary>
    public static float YawStep(float current, float wanted, float fraction)
    {
        var d = Mathf.Repeat(wanted - current, 360f);
        if (d > 180f) d -= 360f;
        return current + d * Mathf.Clamp01(fraction);
    }
}
