namespace Korvane.Platform;

/// <summary>The wall clock, for times that outlive frames (an ad's expiry). Tests register a fake.</summary>
public interface IClock
{
    DateTime Now { get; }
}
