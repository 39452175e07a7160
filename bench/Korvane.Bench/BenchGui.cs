using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>An immediate-mode button drawn every frame, as a debug overlay would.</summary>
public sealed class BenchGui : Component, IGuiHandler
{
    public int clicks;

    public void OnGUI(ImmediateGui gui)
    {
        if (gui.Button(new Rect(10, 10, 120, 40), "Debug")) clicks++;
    }
}
