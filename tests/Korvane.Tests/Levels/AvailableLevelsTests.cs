/*
 * Checks the message that refuses a missing level, and that the repository's assets folder holds
 * level 1.
 */
using Korvane.Game;
using Xunit;

namespace Korvane.Tests.Levels;

public class AvailableLevelsTests
{
    /// <summary>
    /// Three or more neighbouring numbers are joined, so 1, 2, 3, 5 reads "1 to 3 and 5", while the
    /// pair in 1, 2, 4 is listed singly.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 99, "there is no level 99; the only level is 1")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0, "there is no level 0; the levels are 1 to 10")]
    [InlineData(new[] { 1, 2, 4 }, 3, "there is no level 3; the levels are 1, 2 and 4")]
    [InlineData(new[] { 1, 2, 3, 5 }, 98, "there is no level 98; the levels are 1 to 3 and 5")]
    [InlineData(new int[0], 1, "there is no level 1: no level files were found")]
    public void A_level_that_is_not_there_is_refused_naming_the_levels_there_are(int[] levels, int wanted, string refusal)
    {
        Assert.Equal(refusal, AvailableLevels.Refusal(wanted, levels));
    }

    [Fact]
    public void A_level_that_is_there_opens_and_level_1_ships()
    {
        var levels = AvailableLevels.In(new GameOptions { AssetsDir = RepoFiles.Path("assets") });
        Assert.Contains(1, levels);
        // Null means the level may be opened.
        Assert.Null(AvailableLevels.Refusal(1, levels));
    }
}
