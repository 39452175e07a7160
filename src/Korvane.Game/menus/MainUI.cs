using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The main menu: writes the first-run defaults, shows and flips the sound and music
/// switches (the music switch sets the menu music's volume at once), starts the game, and
/// runs the quit dialog and the back key of the menu.
/// </summary>
public sealed class MainUI : Component
{
    /// <summary>The music volume while music is on; any other stored value counts as off.</summary>
    public const float MusicOnVolume = 0.1f;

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

    protected override void Start()
    {
        Engine.KeepScreenOn = true;
        // A run that ended on time leaves game time stopped; the menus always run.
        Engine.TimeScale = 1f;
        FirstRunDefaults.WriteMenuDefaults(Store);
        SetIcon(sound, Store.GetInt(StoreKeys.KorvAudio) == 1 ? soundOn : soundOff);
        var on = Store.GetFloat(StoreKeys.KorvMusic) == MusicOnVolume;
        SetMusic(on ? MusicOnVolume : 0f);
        if (coins is not null) coins.text = Store.GetInt(StoreKeys.KorvCoins).ToString(CultureInfo.InvariantCulture);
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
        if (Store.GetInt(StoreKeys.KorvAudio) == 1)
        {
            Store.SetInt(StoreKeys.KorvAudio, 0);
            SetIcon(sound, soundOff);
        }
        else
        {
            Store.SetInt(StoreKeys.KorvAudio, 1);
            SetIcon(sound, soundOn);
        }
    }

    public void ToggleMusic()
    {
        var v = Store.GetFloat(StoreKeys.KorvMusic);
        var next = v != MusicOnVolume ? MusicOnVolume : 0f;
        Store.SetFloat(StoreKeys.KorvMusic, next);
        SetMusic(next);
    }

    /// <summary>The quit dialog's cancel: closes it with its animation.</summary>
    public void closingQuit() => PanelConvention.Close(this, PanelConvention.BoxOfRoot(gameQuitPanel), gameQuitPanel);

    /// <summary>The quit dialog's confirm.</summary>
    public void GameQuit() => Engine.Quit();

    public void ShowPanel(GameObject obj) => obj?.SetActive(true);

    public void HidePanel(GameObject obj) => obj?.SetActive(false);

    private void SetMusic(float volume)
    {
        if (menuMusic is not null) menuMusic.volume = volume;
        SetIcon(music, volume == MusicOnVolume ? musicOn : musicOff);
    }

    private static void SetIcon(GameObject? target, Sprite? sprite)
    {
        var image = target?.GetComponent<Image>();
        if (image is not null) image.sprite = sprite;
    }
}
