namespace Korvane.Platform;

/// <summary>Waits this many seconds of game time (stands still while the time scale is 0); 0 means the next frame.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
