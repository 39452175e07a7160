/*
 * Holds one shared Sprite for each picture name, created once when the class is first used and
 * never reassigned, so screens pass these fields to UiFactory.Image or UiFactory.Button instead of
 * repeating the name strings. The string is what identifies a picture here, so a field can be
 * renamed freely, while a changed string asks for a different picture.
 */
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The game's pictures by name; the renderer paints each one.</summary>
public static class Sprites
{
    public static readonly Sprite Round = new("round");
    public static readonly Sprite Circle = new("circle");
    public static readonly Sprite Star = new("star");
    public static readonly Sprite StarGold = new("star-gold");
    /// <summary>
    /// HelpScreen.Hint picks the arrow opposite to the card's side, so that it points back at the
    /// control: a card placed Below gets ArrowUp, one placed LeftOf gets ArrowRight.
    /// </summary>
    public static readonly Sprite ArrowUp = new("arrow-up");
    public static readonly Sprite ArrowDown = new("arrow-down");
    public static readonly Sprite ArrowLeft = new("arrow-left");
    public static readonly Sprite ArrowRight = new("arrow-right");
    public static readonly Sprite Horn = new("horn");
    public static readonly Sprite Camera = new("camera");
    public static readonly Sprite Pause = new("pause");
    public static readonly Sprite Brake = new("brake");
    public static readonly Sprite Forward = new("forward");
    public static readonly Sprite Reverse = new("reverse");
    public static readonly Sprite Coin = new("coin");
    public static readonly Sprite Lock = new("lock");
    public static readonly Sprite Clock = new("clock");
    public static readonly Sprite Home = new("home");
    public static readonly Sprite Restart = new("restart");
    public static readonly Sprite Play = new("play");
    public static readonly Sprite Ring = new("ring");
    /// <summary>
    /// The string differs from the field name here: the on state is the plain "speaker", and only
    /// the off state carries a suffix.
    /// </summary>
    public static readonly Sprite SoundOn = new("speaker");
    public static readonly Sprite SoundOff = new("speaker-off");
    public static readonly Sprite MusicOn = new("music");
    public static readonly Sprite MusicOff = new("music-off");
    public static readonly Sprite Close = new("close");
    public static readonly Sprite Power = new("power");
    public static readonly Sprite Wheel = new("wheel");
    public static readonly Sprite Train = new("train");
    public static readonly Sprite Check = new("check");
    public static readonly Sprite LevelOpen = new("level-open");
    public static readonly Sprite LevelLocked = new("level-locked");
    /// <summary>
    /// The digit in the string is the star count, from 0 to 3.
    /// </summary>
    public static readonly Sprite NoStars = new("stars-0");
    public static readonly Sprite OneStar = new("stars-1");
    public static readonly Sprite TwoStars = new("stars-2");
    public static readonly Sprite ThreeStars = new("stars-3");
}
