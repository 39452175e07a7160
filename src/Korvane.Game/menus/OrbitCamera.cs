using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Circles its camera slowly around a point, looking at it: the menu's idle view.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 target;
    public float radius = 40f;
    public float height = 12f;
    public float degreesPerSecond = 4f;
    public float angle;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        // Real time: the view keeps turning whatever the game's time scale.
        angle += degreesPerSecond * Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var a = angle * Mathf.Deg2Rad;
        transform.position = target + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(target);
    }
}
