using Korvane.Desktop;

namespace Korvane.TestHost;

/// <summary>The game's own start-up, with the window tests' scenes added to the game's.</summary>
public static class TestHostProgram
{
    public static int Main(string[] args) => Program.Run(args, engine =>
    {
        DesktopTestScene.Register(engine);
        BoardTestScene.Register(engine);
    });
}
