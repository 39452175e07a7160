namespace Korvane.Platform;

/// <summary>Junction metadata on a control point: a follower reaching the point takes the connection while this is set.</summary>
public interface IJunctionSwitch
{
    bool UseJunction { get; }
}
