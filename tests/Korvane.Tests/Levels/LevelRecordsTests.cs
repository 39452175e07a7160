/*
 * Checks how SavedProgress.RecordRun merges a run into a level's stored record: the finished flag
 * and the star count rise but do not fall, and unchanged values are not written again. Results are
 * read back from an in-memory store, while RecordingStore lists the single writes.
 */
using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Levels;

public class LevelRecordsTests
{
    // Each step is "finished,stars"; the expected record after the last step is (isFinished, startsCount).
    [Theory]
    [InlineData("0,0", 0, 0)]
    [InlineData("0,0|1,1", 1, 1)]
    [InlineData("0,0|1,1|0,0", 1, 1)]
    [InlineData("1,3|1,1", 1, 3)]
    [InlineData("1,3|1,2", 1, 3)]
    [InlineData("1,1|1,2", 1, 2)]
    [InlineData("1,2|0,0", 1, 2)]
    [InlineData("0,0|0,2", 0, 2)]
    [InlineData("1,2|1,2", 1, 2)]
    public void RecordsOnlyRise(string steps, int finished, int stars)
    {
        var store = new InMemoryStore();
        foreach (var step in steps.Split('|'))
        {
            var parts = step.Split(',');
            // A new SavedProgress for each step means the record can carry over only through the
            // store. With "1,3|1,1" the second run brings fewer stars, so 3 stays.
            new SavedProgress(store).RecordRun(5, parts[0] == "1", int.Parse(parts[1]));
        }
        Assert.Equal(finished, store.GetInt("isFinished5"));
        Assert.Equal(stars, store.GetInt("startsCount5"));
    }

    [Fact]
    public void AZeroStarRunOnAFreshStoreWritesBothKeys()
    {
        var store = new RecordingStore();
        new SavedProgress(store).RecordRun(5, false, 0);
        // Zeros are written too when the keys are absent, the finished flag before the stars.
        Assert.Equal(new[] { "isFinished5=0", "startsCount5=0" }, store.Writes);
    }

    [Fact]
    public void ALaterRunWritesNothingThatDidNotChange()
    {
        var store = new RecordingStore();
        new SavedProgress(store).RecordRun(5, true, 1);
        // Drops the first run's writes, so the list shows the second run alone.
        store.Writes.Clear();
        new SavedProgress(store).RecordRun(5, false, 0);
        Assert.Empty(store.Writes);
    }

    [Fact]
    public void AFinishedKeyHoldingAnotherValueIsRewritten()
    {
        // Only an exact 1 counts as finished; a damaged 2 is replaced by the run's answer.
        var store = new InMemoryStore();
        store.SetInt("isFinished4", 2);
        new SavedProgress(store).RecordRun(4, false, 0);
        Assert.Equal(0, store.GetInt("isFinished4"));
    }

    [Fact]
    public void LevelsKeepSeparateRecords()
    {
        var store = new InMemoryStore();
        new SavedProgress(store).RecordRun(3, true, 3);
        // Level 30 begins with the digit of level 3, so a mix-up of their keys would show here.
        new SavedProgress(store).RecordRun(30, true, 1);
        Assert.Equal(3, store.GetInt("startsCount3"));
        Assert.Equal(1, store.GetInt("startsCount30"));
    }
}
