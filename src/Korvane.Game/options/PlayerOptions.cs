using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What the player sets on the options screen: volumes, the window, the frame cap, the
/// controls and the accessibility choices. One object per engine (a service), read by the
/// screens that use it and applied by the host; every change bumps <see cref="Version"/> and
/// is handed to the saver, so it is applied at once and kept.
/// </summary>
public sealed class PlayerOptions : ICabOptions
{
    public const float MinScale = 0.8f;
    public const float MaxScale = 1.5f;
    public const float ScaleStep = 0.1f;
    public const float VolumeStep = 0.1f;
    /// <summary>The frame caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public float MasterVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;
    public float MusicVolume { get; private set; } = 1f;
    public WindowMode WindowMode { get; private set; } = WindowMode.Windowed;
    public bool VSync { get; private set; }
    public int FrameCap { get; private set; } = 60;
    public bool FrameOverlay { get; private set; }
    public float InterfaceScale { get; private set; } = 1f;
    /// <summary>Signals and limit boards say what they mean in shape and text, not in colour alone.</summary>
    public bool ShapeCues { get; private set; } = true;
    public JunctionBarMode JunctionBar { get; private set; } = JunctionBarMode.Hold;
    /// <summary>No orbiting or swinging camera: the views cut instead of circling.</summary>
    public bool ReducedCameraMotion { get; private set; }
    /// <summary>A see-through train drives the kept best run of the level alongside the player's.</summary>
    public bool Ghost { get; private set; } = true;

    public BindingTable<CabAction> Cab { get; } = new(CabDefaults());
    public BindingTable<MenuAction> Menu { get; } = new(MenuBindings.Defaults);

    (InputControl Input, CabAction Action)[] ICabOptions.CabBindings => Cab.Pairs;

    private static (InputControl, CabAction)[] CabDefaults()
    {
        var all = CabInput.Bindings;
        var defaults = new (InputControl, CabAction)[all.Length];
        for (var i = 0; i < all.Length; i++) defaults[i] = (all[i].Input, all[i].Action);
        return defaults;
    }

    public int Version { get; private set; }

    /// <summary>Called after every change (the host writes settings.json).</summary>
    public Action<PlayerOptions>? Saver { get; set; }

    /// <summary>Escape is the back key and the cancel of a rebind; F3 and F11 are the window's own.</summary>
    public static bool IsReservedKey(Key key) => key is Key.Escape or Key.F3 or Key.F11;

    /// <summary>The engine's options; made with the defaults when the host registered none (tests, tools).</summary>
    public static PlayerOptions Of(Engine engine)
    {
        var o = engine.Services.Get<PlayerOptions>();
        if (o is not null) return o;
        o = new PlayerOptions();
        engine.Services.Register(o);
        return o;
    }

    public void SetMasterVolume(float v) => Change(() => MasterVolume = Volume(v));
    public void SetEffectsVolume(float v) => Change(() => EffectsVolume = Volume(v));
    public void SetMusicVolume(float v) => Change(() => MusicVolume = Volume(v));
    public void SetWindowMode(WindowMode m) => Change(() => WindowMode = Enum.IsDefined(m) ? m : WindowMode.Windowed);
    public void SetVSync(bool on) => Change(() => VSync = on);
    public void SetFrameCap(int fps) => Change(() => FrameCap = Array.IndexOf(FrameCaps, fps) >= 0 ? fps : 60);
    public void SetFrameOverlay(bool on) => Change(() => FrameOverlay = on);
    public void SetInterfaceScale(float s) => Change(() => InterfaceScale = Scale(s));
    public void SetShapeCues(bool on) => Change(() => ShapeCues = on);
    public void SetJunctionBar(JunctionBarMode m) => Change(() => JunctionBar = Enum.IsDefined(m) ? m : JunctionBarMode.Hold);
    public void SetReducedCameraMotion(bool on) => Change(() => ReducedCameraMotion = on);
    public void SetGhost(bool on) => Change(() => Ghost = on);

    /// <summary>After a rebind in one of the tables: counts as a change of the options.</summary>
    public void BindingsChanged() => Change(() => { });

    /// <summary>Sets values read from a file without saving them back; out-of-range values are clamped, each with a line in <paramref name="problems"/>.</summary>
    public void Load(float master, float effects, float music, WindowMode mode, bool vsync, int frameCap, bool overlay,
        float scale, bool shapeCues, JunctionBarMode junction, bool reducedMotion, List<string> problems)
    {
        MasterVolume = Checked("masterVolume", master, Volume(master), problems);
        EffectsVolume = Checked("effectsVolume", effects, Volume(effects), problems);
        MusicVolume = Checked("musicVolume", music, Volume(music), problems);
        WindowMode = mode;
        VSync = vsync;
        if (Array.IndexOf(FrameCaps, frameCap) < 0)
        {
            var nearest = frameCap <= 0 ? 0 : FrameCaps.Where(c => c > 0).MinBy(c => Math.Abs(c - frameCap));
            problems.Add($"frameCap {frameCap} is not one of 30, 60, 120 or 0 (no cap); using {nearest}");
            frameCap = nearest;
        }
        FrameCap = frameCap;
        FrameOverlay = overlay;
        InterfaceScale = Checked("interfaceScale", scale, Scale(scale), problems);
        ShapeCues = shapeCues;
        JunctionBar = junction;
        ReducedCameraMotion = reducedMotion;
        Version++;
    }

    /// <summary>The music's volume after the menu's switch, the music slider and the master slider.</summary>
    public float MusicGain(bool switchOn) => switchOn ? MusicVolume : 0f;

    private static float Checked(string key, float raw, float used, List<string> problems)
    {
        if (raw != used) problems.Add($"{key} {raw} is out of range; using {used:0.##}");
        return used;
    }

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Round(v, 2), 0f, 1f) : 1f;

    private static float Scale(float s) => float.IsFinite(s) ? Math.Clamp(MathF.Round(s, 2), MinScale, MaxScale) : 1f;

    private void Change(Action set)
    {
        set();
        Version++;
        Saver?.Invoke(this);
    }
}
