/*
 * Tests that LevelReader hands out a level read ahead once and then goes back to the file, and
 * that a broken file read ahead reports its error when the level is read. Each test works in its
 * own temporary assets folder, made before it runs and deleted by Dispose, so it can damage level
 * files freely.
 */
using Korvane.Game;
using Xunit;

namespace Korvane.Tests.Levels;

public sealed class LevelReaderTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("korvane-levels-").FullName;

    public LevelReaderTests() => Directory.CreateDirectory(Path.Combine(assets, "levels"));

    public void Dispose() => Directory.Delete(assets, recursive: true);

    private string LevelFile(int number) => Path.Combine(assets, "levels", LevelLoader.FileName(number));

    private void CopyRealLevel(int number) => File.Copy(RepoFiles.Path(Path.Combine("assets", "levels", LevelLoader.FileName(number))), LevelFile(number), overwrite: true);

    [Fact]
    public async Task ALevelReadAheadIsTakenOnceAndThenReadFromItsFileAgain()
    {
        CopyRealLevel(2);
        var reader = new LevelReader(new GameOptions { AssetsDir = assets });
        await reader.ReadAhead(2);
        // The file goes bad after it was read ahead: the first build takes what was read.
        File.WriteAllText(LevelFile(2), "{ not a level");

        Assert.Equal("GamePlay2", reader.Read(2).Name);
        // The call above used up the read-ahead result, so this one parses the damaged file.
        Assert.Throws<LevelFormatException>(() => reader.Read(2));
    }

    [Fact]
    public void ABadFileReadAheadFailsWhenItsLevelIsBuiltWithTheFileAndLine()
    {
        File.WriteAllText(LevelFile(4), "{\n  \"name\": 4,\n}");
        var reader = new LevelReader(new GameOptions { AssetsDir = assets });
        // The result is not awaited: the error has to come out of Read, not out of this call.
        reader.ReadAhead(4);

        var e = Assert.Throws<LevelFormatException>(() => reader.Read(4));
        Assert.Contains("assets/levels/level4.json", e.Message);
        Assert.Contains("line 2", e.Message);
    }
}
