using System.Numerics;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>A kinematic body driven along X through the trigger volumes, wrapping round the track.</summary>
public sealed class BenchMover : Component, ITriggerHandler
{
    public float speed;
    public float trackLength;
    public int enters, stays, exits;

    protected override void Update()
    {
        var p = transform.position;
        p.X += speed * Time.DeltaTime;
        if (p.X > trackLength) p.X -= trackLength;
        transform.position = new Vector3(p.X, p.Y, p.Z);
    }

    public void OnTriggerEnter(Collider other) => enters++;
    public void OnTriggerStay(Collider other) => stays++;
    public void OnTriggerExit(Collider other) => exits++;
}
