namespace Korvane.Platform;

/// <summary>Draws the engine's current scene; the desktop host supplies one.</summary>
public interface IFrameRenderer
{
    void Render(Engine engine);
}
