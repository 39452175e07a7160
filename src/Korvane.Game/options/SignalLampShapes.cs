using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Shows a signal's stop lamp only while its clear lamp is off. With the shape cues on the two
/// lamps differ in shape (a level bar for stop, an upright bar for clear), so one must not
/// show around the other.
/// </summary>
public sealed class SignalLampShapes : Component
{
    public GameObject[] stopLamps = [];
    public GameObject[] clearLamps = [];

    protected override void LateUpdate()
    {
        for (var i = 0; i < stopLamps.Length && i < clearLamps.Length; i++)
        {
            var stop = !clearLamps[i].activeSelf;
            if (stopLamps[i].activeSelf != stop) stopLamps[i].SetActive(stop);
        }
    }
}
