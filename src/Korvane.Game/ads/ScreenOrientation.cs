/*
 * Gives two screen orientations fixed numbers: portrait 0, landscape left 1.
 */
namespace Korvane.Game;

public enum ScreenOrientation
{
    Portrait = 0,
    LandscapeLeft = 1,
}
