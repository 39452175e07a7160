using System.Numerics;

namespace Korvane.Platform;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;

    public readonly bool alive => age < lifetime;
}
