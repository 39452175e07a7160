using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Swings the more-games icon about its z-axis between −<see cref="angle"/> and
/// +<see cref="angle"/>, starting at −<see cref="angle"/>, on game time (so it rests while
/// the game is paused).
/// </summary>
public sealed class MoreGames : Component
{
    public float speed = 2f;
    public float angle = 45f;
    public float startTime;
    public Quaternion qStart;
    public Quaternion qEnd;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        qStart = Mathf.FromEuler(new Vector3(e.X, e.Y, angle));
        qEnd = Mathf.FromEuler(new Vector3(e.X, e.Y, -angle));
        Swing();
    }

    protected override void Update()
    {
        startTime += Time.DeltaTime;
        Swing();
    }

    /// <summary>The blend weight towards <see cref="qEnd"/> at swing time <paramref name="t"/>.</summary>
    public static float Weight(float t, float speed) => (MathF.Sin(t * speed + MathF.PI / 2f) + 1f) * 0.5f;

    private void Swing() => transform.rotation = Quaternion.Normalize(Quaternion.Lerp(qStart, qEnd, Weight(startTime, speed)));
}
