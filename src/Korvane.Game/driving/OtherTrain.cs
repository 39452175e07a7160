using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The other train as the driving rules move it: its manager and, car by car from the front,
/// the followers that carry each car, so a start or a stop shows in the same frame.
/// </summary>
public sealed class OtherTrain : Component
{
    public TrainManager? manager;
    /// <summary>Each car's followers, front car first.</summary>
    public SplineFollower[][] cars = Array.Empty<SplineFollower[]>();

    /// <summary>Sets the manager's speed and the followers of the first <paramref name="carCount"/> cars at once.</summary>
    public void SetSpeed(float speed, int carCount)
    {
        if (manager is not null) manager.Speed = speed;
        for (var c = 0; c < carCount && c < cars.Length; c++)
            for (var k = 0; k < cars[c].Length; k++) cars[c][k].speed = speed;
    }
}
