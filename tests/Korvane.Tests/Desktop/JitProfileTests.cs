using Korvane.Desktop;
using Korvane.Game;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Desktop;

[Collection(SerialCollection.Name)]
public sealed class JitProfileTests
{
    // The runtime records one profile a process: this is the tests' only start that records.
    [Fact]
    public void A_recording_is_kept_under_the_start_s_name_and_leaves_nothing_else_behind()
    {
        using var folder = new TestFolder();
        var cache = folder.File("cache");
        Directory.CreateDirectory(cache);
        // Recordings of copies that ended without keeping them (killed, crashed) are removed; a
        // running copy's stays. No process has the large numbers (Linux's stay below 2^22); 1 always runs.
        var running = "scene.1" + JitProfile.Suffix;
        foreach (var name in new[] { "menu.999999999", "level.999999998", "scene.1" })
            File.WriteAllText(Path.Combine(cache, name + JitProfile.Suffix), "x");
        var profile = JitProfile.Start(cache, SceneList.MenuBuildIndex, out var problem);
        Assert.Null(problem);
        Assert.NotNull(profile);
        profile.Stop();
        profile.Stop();
        Assert.Equal(new[] { "menu" + JitProfile.Suffix, running }, Directory.GetFiles(cache).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Without_a_usable_cache_folder_nothing_is_compiled_ahead_and_the_reason_is_given()
    {
        using var folder = new TestFolder();
        var blocker = folder.File("file");
        File.WriteAllText(blocker, "");
        Assert.Null(JitProfile.Start(null, SceneList.MenuBuildIndex, out var none));
        Assert.Contains("no cache folder", none);
        Assert.Null(JitProfile.Start(Path.Combine(blocker, "korvane"), SceneList.MenuBuildIndex, out var blocked));
        Assert.Contains("cannot use", blocked);
    }
}
