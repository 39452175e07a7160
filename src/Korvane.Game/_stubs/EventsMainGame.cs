using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Stand-in for the in-game panels controller until the levels subsystem lands.</summary>
public sealed class EventsMainGame : Component
{
    public static EventsMainGame? instance;

    public GameObject? rateUsPanel;

    protected override void Awake() => instance = this;
}
