/*
 * Tests how an audio source starts, runs and stops, and how one-shot sounds reach the host. The
 * tests get their source from one helper and work with a clip one second long, so playhead values
 * read directly as seconds. Where time matters they step the world in frames of 0.1 seconds and
 * compare the playhead to two decimals. One-shots take another path: they wait in the engine's
 * audio system until the host takes them.
 */
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class AudioTests
{
    private static readonly AudioClip Horn = new("horn", 1f);

    /// <summary>
    /// The object is switched off while the source is set up, so the clip and playOnAwake are
    /// already in place when it is switched on. With the object active from the start, the source
    /// would wake with its default values.
    /// </summary>
    private static AudioSource Source(TestWorld w, bool loop = false, bool playOnAwake = false)
    {
        var obj = w.Create("speaker");
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>();
        s.clip = Horn;
        s.loop = loop;
        s.playOnAwake = playOnAwake;
        obj.SetActive(true);
        return s;
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheSourceIsSwitchedOnAndStopsWhenOff()
    {
        var w = new TestWorld();
        var s = Source(w, playOnAwake: true);
        Assert.True(s.isPlaying);
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.enabled = true;
        Assert.True(s.isPlaying);
        // One start comes from switching the object on and one from enabling the source again.
        Assert.Equal(2, s.PlayCount);
    }

    [Theory]
    [InlineData(false, 0.5f, true, 0.5f)]
    [InlineData(false, 1.2f, false, 0f)]
    [InlineData(true, 1.2f, true, 0.2f)]
    [InlineData(true, 2.5f, true, 0.5f)]
    public void ThePlayheadRunsOnRealTime(bool loop, float seconds, bool playing, float time)
    {
        var w = new TestWorld();
        var s = Source(w, loop);
        s.Play();
        w.Engine.TimeScale = 0f; // the pause menu stops the game, not the sound
        // For 1.2 seconds this makes 12 frames. A looping one-second clip then stands at 0.2,
        // while one that does not loop has stopped and reads 0.
        w.Step((int)MathF.Round(seconds / 0.1f), 0.1f);
        Assert.Equal(playing, s.isPlaying);
        Assert.Equal(time, s.time, 2);
    }

    [Fact]
    public void TheGlobalPauseHoldsEverySource()
    {
        var w = new TestWorld();
        var s = Source(w);
        s.Play();
        w.Engine.Audio.paused = true;
        w.Step(10, 0.1f);
        Assert.Equal(0f, s.time);
        w.Engine.Audio.paused = false;
        // The ten paused frames are not caught up afterwards, so three frames give 0.3.
        w.Step(3, 0.1f);
        Assert.Equal(0.3f, s.time, 2);
    }

    [Fact]
    public void OneShotsQueueForTheHostAndOnlyFromRunningSources()
    {
        var w = new TestWorld();
        var s = Source(w);
        s.volume = 0.5f;
        s.PlayOneShot(Horn, 0.5f);
        s.PlayOneShot(null);
        s.gameObject.SetActive(false);
        s.PlayOneShot(Horn);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Equal(1, s.OneShotCount);

        var taken = new List<OneShot>();
        w.Engine.Audio.TakeOneShots(taken);
        // The source's volume and the call's own scale multiply, 0.5 * 0.5 = 0.25. The null clip
        // and the calls on the inactive object leave nothing behind.
        Assert.Equal(new[] { new OneShot(s, Horn, 0.25f) }, taken);
        taken.Clear();
        w.Engine.Audio.TakeOneShots(taken);
        Assert.Empty(taken);
        // Taking the one-shots empties the queue, but the history keeps its entry.
        Assert.Single(w.Engine.Audio.History);
    }

    [Fact]
    public void UndrainedOneShotsAndHistoryStayBounded()
    {
        var w = new TestWorld();
        var s = Source(w);
        // No host takes anything during the loop, so only the engine's own limits can hold the
        // 1000 requests down.
        for (var i = 0; i < 1000; i++) s.PlayOneShot(Horn);
        w.Step(1);
        var taken = new List<OneShot>();
        w.Engine.Audio.TakeOneShots(taken);
        Assert.InRange(taken.Count, 1, 256);
        Assert.Equal(AudioSystem.HistoryLength, w.Engine.Audio.History.Count);
    }

    [Fact]
    public void VolumeIsClamped()
    {
        var w = new TestWorld();
        var s = Source(w);
        s.volume = 3f;
        Assert.Equal(1f, s.volume);
        s.volume = -1f;
        Assert.Equal(0f, s.volume);
    }
}
