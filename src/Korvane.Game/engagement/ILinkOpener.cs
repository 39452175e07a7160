namespace Korvane.Game;

/// <summary>Hands a link (mail, store page, web page) to the program the player's system has for it.</summary>
public interface ILinkOpener
{
    void Open(string url);
}
