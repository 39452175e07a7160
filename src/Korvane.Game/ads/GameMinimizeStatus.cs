namespace Korvane.Game;

/// <summary>Why the app last left the foreground: any ordinary reason, or a full-screen ad the game opened.</summary>
public enum GameMinimizeStatus
{
    Foreground = 0,
    Ads = 1,
}
