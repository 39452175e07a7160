using Korvane.Desktop;

namespace Korvane.Tests.Desktop;

/// <summary>A fresh folder for one test's data, screenshots and sound settings, deleted afterwards.</summary>
public sealed class TestFolder : IDisposable
{
    public TestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvane-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Environment for a child korvane: its display, and ALSA pointed at a null device so
    /// the sound path runs on machines without a sound card (or at a missing card with
    /// <paramref name="noSoundCard"/>, to see the silent fallback).
    /// </summary>
    public Dictionary<string, string?> Env(string? display, bool noSoundCard = false, bool testScenes = true, bool verbose = true)
    {
        if (display is not null) QuietAds();
        var conf = File(noSoundCard ? "asound-none.conf" : "asound-null.conf");
        System.IO.File.WriteAllText(conf, noSoundCard ? "pcm.!default { type hw card 97 }\n" : "pcm.!default { type null }\n");
        return new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
            ["ALSA_CONFIG_PATH"] = "/usr/share/alsa/alsa.conf:" + conf,
            ["XDG_DATA_HOME"] = File("xdg"),
            // The start-up's JIT profiles too stay in the test's folder, not the user's cache.
            ["XDG_CACHE_HOME"] = File("cache"),
            // Read by GameProcess, not by the game: the window tests' own scenes (97 to 99) are in the test host only.
            [GameProcess.TestHostSwitch] = testScenes ? "1" : null,
            // The tests read the game's diagnostic lines from its console.
            [Program.VerboseSwitch] = verbose ? "1" : null,
        };
    }

    /// <summary>
    /// A window test drives the game's own screens: no consent dialog and no ad card may cover
    /// them, so the data folder starts with settings that ask for no consent and fill no ads.
    /// A test about ads writes its own settings.json over this one.
    /// </summary>
    public void QuietAds()
    {
        var dir = System.IO.Path.Combine(Path, "xdg", "korvane");
        var settings = System.IO.Path.Combine(dir, "settings.json");
        if (System.IO.File.Exists(settings)) return;
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(settings, "{ \"consentRequired\": false, \"adFailLoads\": true, \"adLatencyMs\": 0 }\n");
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
