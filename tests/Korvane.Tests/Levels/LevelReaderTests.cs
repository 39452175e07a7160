/*
 * Checks that a level prepared by LevelReader.ReadAhead equals one read on demand, and that the
 * prepared reading and its geometry are each handed out a single time. The tests work in a
 * temporary assets folder, into which they copy real level files or write broken ones. The largest
 * test builds the same level with and without preparation and compares the two scenes renderer by
 * renderer.
 */
using System.Runtime.InteropServices;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public sealed class LevelReaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own folder,
    /// made here and removed by Dispose.
    /// </summary>
    private readonly string assets = Directory.CreateTempSubdirectory("korvane-levels-").FullName;

    public LevelReaderTests() => Directory.CreateDirectory(Path.Combine(assets, "levels"));

    public void Dispose() => Directory.Delete(assets, recursive: true);

    private string LevelFile(int number) => Path.Combine(assets, "levels", LevelLoader.FileName(number));

    /// <summary>
    /// Tests may damage the copy, as the repository's level file is only read.
    /// </summary>
    private void CopyRealLevel(int number) => File.Copy(RepoFiles.Path(Path.Combine("assets", "levels", LevelLoader.FileName(number))), LevelFile(number), overwrite: true);

    [Fact]
    public async Task ALevelReadAheadIsTakenOnceAndThenReadFromItsFileAgain()
    {
        CopyRealLevel(2);
        var reader = new LevelReader(new GameOptions { AssetsDir = assets });
        // Awaited so that the reading is finished before the file is overwritten; otherwise it
        // could pick up the broken text.
        await reader.ReadAhead(2);
        // The file goes bad after it was read ahead: the first build takes what was read.
        File.WriteAllText(LevelFile(2), "{ not a level");

        Assert.Equal("GamePlay2", reader.Read(2).Name);
        Assert.Throws<LevelFormatException>(() => reader.Read(2));
    }

    [Fact]
    public void ABadFileReadAheadFailsWhenItsLevelIsBuiltWithTheFileAndLine()
    {
        File.WriteAllText(LevelFile(4), "{\n  \"name\": 4,\n}");
        var reader = new LevelReader(new GameOptions { AssetsDir = assets });
        // The task is not awaited, because the failure has to come out of Read, where the level is
        // built.
        reader.ReadAhead(4);

        var e = Assert.Throws<LevelFormatException>(() => reader.Read(4));
        Assert.Contains("assets/levels/level4.json", e.Message);
        Assert.Contains("line 2", e.Message);
    }

    [Fact]
    public void TheGeometryMadeAheadGoesOnceToTheReadingItWasMadeFrom()
    {
        CopyRealLevel(2);
        var reader = new LevelReader(new GameOptions { AssetsDir = assets });
        reader.ReadAhead(2);
        var level = reader.Read(2);

        // Another reading of the same file (a level opened again) builds its own.
        Assert.Null(reader.TakeGeometry(reader.Read(2)));
        // The refused request above must not use up the geometry: the reading it was made from
        // still gets it here, and a second request gets null.
        Assert.NotNull(reader.TakeGeometry(level));
        Assert.Null(reader.TakeGeometry(level));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(10, true)]
    [InlineData(10, false)]
    public void ALevelBuiltOnGeometryMadeAheadIsTheSceneBuiltInPlace(int number, bool landscape)
    {
        CopyRealLevel(number);
        var options = new GameOptions { AssetsDir = assets, Music = false, Landscape = landscape };
        var reader = new LevelReader(options);
        reader.ReadAhead(number);
        // Level and options are the same for both scenes. Only this reader has work prepared; the
        // one below is new and has to build everything itself.
        var ahead = Scene(number, options, e => GameScenes.Register(e, options, reader));
        var inPlace = Scene(number, options, e => GameScenes.Register(e, options, new LevelReader(options)));

        // Equal name lists also mean equal counts, so the loop can index both lists by the same
        // number.
        Assert.Equal(inPlace.Select(r => r.gameObject.name), ahead.Select(r => r.gameObject.name));
        for (var i = 0; i < ahead.Count; i++)
        {
            var (a, b) = (ahead[i].mesh, inPlace[i].mesh);
            var what = $"{ahead[i].gameObject.name}'s mesh";
            Assert.True(Same(a?.vertices, b?.vertices) && Same(a?.normals, b?.normals) && Same(a?.uvs, b?.uvs) && Same(a?.colors, b?.colors) && Same(a?.triangles, b?.triangles), what + " differs");
            Assert.True(a?.bakedForGood == b?.bakedForGood && ahead[i].material?.name == inPlace[i].material?.name && ahead[i].gameObject.isStatic == inPlace[i].gameObject.isStatic, what + "'s use differs");
        }
        // The Ground renderer has to be there exactly when Landscape is on, which shows that the
        // option reached the build.
        Assert.Equal(landscape, ahead.Any(r => r.gameObject.name == "Ground"));
    }

    private static List<MeshRenderer> Scene(int number, GameOptions options, Action<Engine> register)
    {
        var w = new TestWorld();
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        register(w.Engine);
        Assert.True(w.Engine.Scenes.LoadNow(number), w.Engine.Scenes.LastError?.Error?.ToString());
        // Inactive objects are included so that differences in hidden renderers are found too.
        return w.Engine.FindObjectsOfType<MeshRenderer>(includeInactive: true);
    }

    // Bit for bit: the baked pieces, and so the pictures, are made of these bytes.
    private static bool Same<T>(T[]? a, T[]? b) where T : unmanaged =>
        a is null || b is null ? a == b : MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));
}
