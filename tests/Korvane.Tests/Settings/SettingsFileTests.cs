/*
 * Tests how settings are loaded from a JSON file in a data folder and how their text is parsed.
 * Most tests prepare a file in a fresh TestFolder, call SettingsFile.Load with a MemoryLog, then
 * check the settings returned together with the lines logged and the files left on disk. A few
 * call SettingsReader.Read directly, where no folder is needed, and look at its separate
 * collections of problems and refused addresses. The tests share no state, so they can run in any
 * order.
 */
using System.Text.Json;
using Korvane.Desktop;
using Korvane.Platform;
using Korvane.Tests.Desktop;
using Xunit;

namespace Korvane.Tests.Settings;

public sealed class SettingsFileTests
{
    [Fact]
    public void First_start_writes_the_defaults_and_reads_them_back()
    {
        using var dir = new TestFolder();
        var log = new MemoryLog();
        // The folder is still empty, so this Load has to create the file that the second Load
        // below reads back.
        var first = SettingsFile.Load(dir.Path, log);
        Assert.Equal(DesktopSettings.Defaults, first);
        Assert.True(File.Exists(dir.File(SettingsFile.FileName)));
        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.File(SettingsFile.FileName))))
        {
            var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            // Order counts: the properties come out in the order of the text and are compared one
            // by one, so adding, renaming or moving a key in the written file fails here.
            Assert.Equal(
                ["remoteConfigUrl", "probeUrl", "adUnitSet", "adUnits", "adLatencyMs", "adFailLoads", "consentRequired", "catalogueUrl", "iconBaseUrl", "storePageUrl", "options"],
                keys);
        }
        var again = new MemoryLog();
        var told = new List<string>();
        // told.Add collects what the player would be shown. A file the program wrote itself must
        // load with neither an error nor a notice.
        Assert.Equal(first, SettingsFile.Load(dir.Path, again, told.Add));
        Assert.Empty(again.Errors);
        Assert.Empty(told);
    }

    [Fact]
    public void A_file_that_is_not_json_is_kept_aside_and_the_defaults_serve()
    {
        using var dir = new TestFolder();
        // Parsing breaks at oops, after a well-formed adLatencyMs; the result must still equal the
        // defaults in full, with nothing picked out of the broken text.
        File.WriteAllText(dir.File(SettingsFile.FileName), "{ \"adLatencyMs\": 5, oops");
        var log = new MemoryLog();
        var told = new List<string>();
        Assert.Equal(DesktopSettings.Defaults, SettingsFile.Load(dir.Path, log, told.Add));
        Assert.Contains(log.Errors, l => l.Contains("not valid JSON"));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".damaged-*"));
        // The player is told, once, in the window's words, and where the old file went.
        var notice = Assert.Single(told);
        Assert.Contains(Path.GetFileName(aside), notice);
        Assert.StartsWith("Your settings file could not be read", notice);
        Assert.Equal("{ \"adLatencyMs\": 5, oops", File.ReadAllText(aside));
        // The live file is whole again.
        Assert.Equal(DesktopSettings.Defaults, SettingsReader.Read(File.ReadAllText(dir.File(SettingsFile.FileName))).Settings);
    }

    [Fact]
    public void Wrong_values_cost_only_themselves()
    {
        using var dir = new TestFolder();
        // Four faults sit among four good values. The faults are text for a number, a number for a
        // boolean, a number for a nested string, and an unknown key.
        File.WriteAllText(dir.File(SettingsFile.FileName), """
            {
              "adLatencyMs": "fast",
              "adFailLoads": true,
              "adUnitSet": "Testing",
              "consentRequired": 1,
              "adUnits": { "Release": { "appOpen": "mine-open", "interstitial": 7 } },
              "probeUrl": "https://probe.example.org/ok",
              "colour": "red"
            }
            """);
        var log = new MemoryLog();
        var s = SettingsFile.Load(dir.Path, log);

        Assert.True(s.AdFailLoads);
        Assert.Equal(AdUnitSet.Testing, s.AdUnitSet);
        Assert.Equal("https://probe.example.org/ok", s.ProbeUrl);
        Assert.Equal("mine-open", s.ReleaseUnits.AppOpen);
        // The fallback works value by value, even inside adUnits: interstitial takes its default
        // while appOpen beside it keeps the text from the file.
        Assert.Equal(DesktopSettings.Defaults.ReleaseUnits.Interstitial, s.ReleaseUnits.Interstitial);
        Assert.Equal(DesktopSettings.Defaults.AdLatencyMs, s.AdLatencyMs);
        Assert.Equal(DesktopSettings.Defaults.ConsentRequired, s.ConsentRequired);
        Assert.Contains(log.Errors, l => l.Contains("adLatencyMs"));
        Assert.Contains(log.Errors, l => l.Contains("consentRequired"));
        Assert.Contains(log.Errors, l => l.Contains("adUnits.Release.interstitial"));
        Assert.Contains(log.Errors, l => l.Contains("\"colour\""));
        // Valid JSON with bad values is kept aside too, so the text that the rewrite replaces is
        // not lost.
        Assert.Single(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".damaged-*"));

        // The rewritten file holds the good values and the defaults, and reads without a complaint.
        var reread = new MemoryLog();
        Assert.Equal(s, SettingsFile.Load(dir.Path, reread));
        Assert.Empty(reread.Errors);
    }

    // A number just inside its bounds is kept; one just outside costs only itself.
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(60000, true)]
    [InlineData(60001, false)]
    public void A_number_is_kept_only_within_its_bounds(int latency, bool kept)
    {
        using var dir = new TestFolder();
        // adFailLoads is the good neighbour: it must survive whether or not the latency is
        // accepted.
        File.WriteAllText(dir.File(SettingsFile.FileName), "{ \"adLatencyMs\": " + latency + ", \"adFailLoads\": true }");
        var log = new MemoryLog();
        var s = SettingsFile.Load(dir.Path, log);
        // Both ends belong to the range: 60000 comes back as 60000 with no log line about it,
        // while 60001 gives the default and a line naming the key.
        Assert.Equal(kept ? latency : DesktopSettings.Defaults.AdLatencyMs, s.AdLatencyMs);
        Assert.True(s.AdFailLoads);
        Assert.Equal(!kept, log.Errors.Any(l => l.Contains("adLatencyMs")));
    }

    [Fact]
    public void Missing_keys_take_their_defaults_and_join_the_file()
    {
        using var dir = new TestFolder();
        File.WriteAllText(dir.File(SettingsFile.FileName), """{ "consentRequired": false }""");
        var log = new MemoryLog();
        var s = SettingsFile.Load(dir.Path, log);
        // Settings compare by value, so this one assertion also covers every setting the file did
        // not mention.
        Assert.Equal(DesktopSettings.Defaults with { ConsentRequired = false }, s);
        Assert.Empty(log.Errors);
        // A missing key is not damage: the file is completed in place, with storePageUrl checked
        // as a sample, and no copy is set aside.
        Assert.Empty(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".damaged-*"));
        Assert.Contains("\"storePageUrl\"", File.ReadAllText(dir.File(SettingsFile.FileName)));
    }

    /// <summary>
    /// The first two texts are valid JSON with the wrong root, the third is not JSON at all. Read
    /// must answer each with the defaults and a listed problem instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("")]
    public void A_file_without_an_object_gives_the_defaults(string text)
    {
        var r = SettingsReader.Read(text);
        Assert.Equal(DesktopSettings.Defaults, r.Settings);
        Assert.NotEmpty(r.Problems);
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_and_never_as_written()
    {
        using var dir = new TestFolder();
        // A folder where the temporary file would go makes every write fail, even for root.
        Directory.CreateDirectory(dir.File(SettingsFile.FileName + ".tmp"));
        var log = new MemoryLog();
        Assert.Equal(DesktopSettings.Defaults, SettingsFile.Load(dir.Path, log));
        // Single with a condition demands exactly one matching line, so a retry that logged the
        // failure again would break the test.
        Assert.Single(log.Errors, l => l.Contains("cannot write"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("wrote the defaults"));
        Assert.False(File.Exists(dir.File(SettingsFile.FileName)));
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        using var dir = new TestFolder();
        // The value alone has MaxBytes characters and the JSON around it adds 8 more, so the file
        // is just over the limit yet well formed; its size is what must stop it.
        File.WriteAllText(dir.File(SettingsFile.FileName), "{\"x\":\"" + new string('a', SettingsFile.MaxBytes) + "\"}");
        var log = new MemoryLog();
        Assert.Equal(DesktopSettings.Defaults, SettingsFile.Load(dir.Path, log));
        Assert.Contains(log.Errors, l => l.Contains("too large"));
    }

    [Theory]
    [InlineData("https://config.example.org/korvane.json", true)]
    [InlineData("http://127.0.0.1:8080/c.json", true)]
    [InlineData("http://127.45.0.2/c.json", true)]
    [InlineData("http://localhost:9000/c", true)]
    [InlineData("http://[::1]:9000/c", true)]
    [InlineData("http://config.example.org/c.json", false)]
    [InlineData("http://10.0.0.5/c.json", false)]
    [InlineData("http://localhost.example.org/c", false)]
    [InlineData("ftp://config.example.org/c.json", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    public void Addresses_are_https_or_http_to_this_machine(string address, bool allowed)
    {
        // Serializing a dictionary escapes the address properly, so the input is valid JSON
        // whatever the address contains.
        var r = SettingsReader.Read(JsonSerializer.Serialize(new Dictionary<string, string> { ["remoteConfigUrl"] = address }));
        Assert.Equal(allowed ? address : "", r.Settings.RemoteConfigUrl);
        // A refusal is counted apart from Problems: the value has the right JSON type and only its
        // address is not acceptable, so Problems stays empty in both outcomes.
        Assert.Equal(allowed ? 0 : 1, r.Refused.Count);
        // A refused address stays in the player's file; it is only not used.
        Assert.Equal(address, r.FileValues.RemoteConfigUrl);
        Assert.Empty(r.Problems);
    }

    [Fact]
    public void A_refused_address_is_logged_without_its_path_or_query()
    {
        using var dir = new TestFolder();
        File.WriteAllText(dir.File(SettingsFile.FileName), """{ "catalogueUrl": "http://promo.example.org/list?key=SECRET" }""");
        var log = new MemoryLog();
        var s = SettingsFile.Load(dir.Path, log);
        Assert.Equal("", s.CatalogueUrl);
        // The line has to name the key, the scheme and the host, enough to find the entry, while
        // the query that may carry a credential stays out of the log.
        var line = Assert.Single(log.Errors, l => l.Contains("catalogueUrl"));
        Assert.DoesNotContain("SECRET", line);
        Assert.Contains("http://promo.example.org", line);
    }

    [Fact]
    public void No_data_folder_means_the_defaults()
    {
        Assert.Equal(DesktopSettings.Defaults, SettingsFile.Load(null, new MemoryLog()));
    }
}
