using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The main menu: writes the first-run defaults, shows and flips the sound and music
/// switches (the music switch sets the menu music's volume at once), starts the game, and
/// runs the quit dialog and the back key of the menu.
/// </summary>
public sealed class MainMenu : Component
{
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Sprite? musicOn;
    public Sprite? musicOff;
    /// <summary>The sound switch; its image shows <see cref="soundOn"/> or <see cref="soundOff"/>.</summary>
    public GameObject? sound;
    /// <summary>The music switch; its image shows <see cref="musicOn"/> or <see cref="musicOff"/>.</summary>
    public GameObject? music;
    /// <summary>The quit dialog; its first child carries the dialog's animator.</summary>
    public GameObject? gameQuitPanel;
    /// <summary>The menu music, on the scene's main camera.</summary>
    public AudioSource? menuMusic;
    /// <summary>The coin balance; optional on a menu without one.</summary>
    public Text? coins;
    /// <summary>The PLAY control, which leaves for the garage.</summary>
    public Button? playButton;

    protected override void Start()
    {
        Engine.KeepScreenOn = true;
        // A run that ended on time leaves game time stopped; the menus always run.
        Engine.TimeScale = 1f;
        var progress = Progress;
        progress.WriteMenuDefaults();
        SetIcon(sound, progress.SoundOn ? soundOn : soundOff);
        SetMusic(progress.MusicOn);
        if (coins is not null) coins.text = progress.Coins.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!Engine.Input.BackKeyDown || gameQuitPanel is null) return;
        // The back key closes the dialog at once, without its animation.
        gameQuitPanel.SetActive(!gameQuitPanel.activeSelf);
    }

    /// <summary>Opens the garage directly, without the loading screen.</summary>
    public void Play() => Engine.Scenes.LoadScene(SceneList.Levels);

    public void ToggleAudio()
    {
        var on = !Progress.SoundOn;
        Progress.SoundOn = on;
        SetIcon(sound, on ? soundOn : soundOff);
    }

    /// <summary>Any stored volume other than the on volume counts as off, so the toggle turns it on.</summary>
    public void ToggleMusic()
    {
        var on = !Progress.MusicOn;
        Progress.MusicOn = on;
        SetMusic(on);
    }

    /// <summary>The quit dialog's cancel: closes it with its animation.</summary>
    public void closingQuit() => PanelConvention.Close(this, PanelConvention.BoxOfRoot(gameQuitPanel), gameQuitPanel);

    public void ShowPanel(GameObject obj) => obj?.SetActive(true);

    public void HidePanel(GameObject obj) => obj?.SetActive(false);

    private SavedProgress Progress => SavedProgress.Of(Engine);

    private void SetMusic(bool on)
    {
        if (menuMusic is not null) menuMusic.volume = on ? SavedProgress.MusicOnVolume : 0f;
        SetIcon(music, on ? musicOn : musicOff);
    }

    private static void SetIcon(GameObject? target, Sprite? sprite)
    {
        var image = target?.GetComponent<Image>();
        if (image is not null) image.sprite = sprite;
    }
}
