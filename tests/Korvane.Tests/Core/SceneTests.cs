/*
 * Covers scene loads as seen from a running world: when a requested load takes place, what
 * survives it, and what remains after a builder throws. TwoScenes registers "Levels" and loads
 * "Menu", whose Loader runs an action inside Update; tests use it to ask for loads in the middle
 * of a frame. LoadScene only records a request that is carried out at the end of the frame, while
 * LoadNow loads at once and returns whether it worked.
 */
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class SceneTests
{
    private sealed class Loader : Component
    {
        public Action? onUpdate;
        public bool lateRan;
        /// <summary>
        /// The action is cleared after it runs, so it happens in one frame only. An action that
        /// sets onUpdate again would have its new value wiped here.
        /// </summary>
        protected override void Update() { onUpdate?.Invoke(); onUpdate = null; }
        protected override void LateUpdate() => lateRan = true;
    }

    private static TestWorld TwoScenes(out Loader loader, CallLog? log = null)
    {
        var w = new TestWorld();
        // A lambda cannot capture an out parameter, so the builder fills a local, which is copied
        // to loader once LoadScene has run it.
        Loader l = null!;
        w.Engine.Scenes.Register(1, "Levels", e =>
        {
            log?.Add("build Levels");
            e.CreateObject("levelsRoot");
        });
        w.LoadScene(0, "Menu", e => l = e.CreateObject("menuRoot").AddComponent<Loader>());
        loader = l;
        return w;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoadAskedForDuringAFrameHappensAtItsEnd(bool byName)
    {
        var w = TwoScenes(out var loader);
        var sceneDuringFrame = "";
        loader.onUpdate = () =>
        {
            if (byName) w.Engine.Scenes.LoadScene("Levels");
            else w.Engine.Scenes.LoadScene(1);
            // Read right after the request, this shows that the active scene has not changed
            // within the frame.
            sceneDuringFrame = w.Engine.Scenes.ActiveScene.name;
        };
        w.Step(1);
        Assert.Equal("Menu", sceneDuringFrame);
        Assert.True(loader.lateRan); // the rest of the frame ran in the old scene
        Assert.Equal(new Scene("Levels", 1), w.Engine.Scenes.ActiveScene);
        Assert.False(loader.IsAlive);
        Assert.Null(w.Engine.Find("menuRoot"));
        Assert.NotNull(w.Engine.Find("levelsRoot"));
        Assert.False(w.Engine.Scenes.LoadPending);
    }

    [Fact]
    public void TheLastRequestOfAFrameWins()
    {
        var w = TwoScenes(out var loader);
        w.Engine.Scenes.Register(2, "Level1", e => e.CreateObject("level1Root"));
        loader.onUpdate = () =>
        {
            // If the first request won, or both were carried out in reverse, the active scene
            // would end as "Level1".
            w.Engine.Scenes.LoadScene(2);
            w.Engine.Scenes.LoadScene(1);
        };
        w.Step(1);
        Assert.Equal("Levels", w.Engine.Scenes.ActiveScene.name);
    }

    [Fact]
    public void ObjectsKeptOnLoadSurviveWithTheirChildrenAndDoNotWakeAgain()
    {
        var log = new CallLog();
        var w = TwoScenes(out var loader);
        var keeper = w.Create("keeper");
        var child = w.Create("keeperChild", keeper.transform);
        child.AddComponent(new Probe(log, "kept") { logFixed = false, logLate = false, logUpdate = false });
        w.Engine.KeepOnLoad(child); // marks the root
        Assert.True(keeper.keepOnLoad);
        // Lets the kept probe get its Start before the log is cleared, so the log stays empty
        // unless the load itself causes callbacks.
        w.Step(1);
        log.Clear();
        Assert.True(w.Engine.Scenes.LoadNow(1));
        Assert.True(keeper.IsAlive);
        Assert.True(child.IsAlive);
        Assert.Same(keeper, w.Engine.Find("keeper"));
        Assert.Empty(log.Lines);
        Assert.False(loader.IsAlive);
    }

    /// <summary>
    /// The builder leaves three traces before it throws: a new object, a child on an object of the
    /// running world, and a running sequence. Each must be undone, while the old scene goes on and
    /// the error is logged, raised and stored once.
    /// </summary>
    [Fact]
    public void AFailingBuilderLeavesTheOldSceneAndLogsOneError()
    {
        var w = TwoScenes(out var loader);
        GameObject? half = null;
        SceneLoadError? failed = null;
        var loaded = 0;
        w.Engine.Scenes.LoadFailed += e => failed = e;
        w.Engine.Scenes.Loaded += _ => loaded++;
        var kept = w.Create("kept");
        w.Engine.KeepOnLoad(kept);
        var ticks = 0;
        w.Engine.Scenes.Register(5, "Broken", e =>
        {
            half = e.CreateObject("half");
            e.CreateObject("hangsOnKept", kept.transform);
            half.AddComponent<Runner>().Run(Tick(() => ticks++));
            throw new InvalidOperationException("missing level file");
        });
        loader.onUpdate = () => w.Engine.Scenes.LoadScene("Broken");
        w.Step(1);

        Assert.Equal(new Scene("Menu", 0), w.Engine.Scenes.ActiveScene);
        Assert.True(loader.IsAlive);
        Assert.False(GameObject.Live(half));
        Assert.Null(w.Engine.Find("half"));
        Assert.Single(w.Log.Errors);
        Assert.Contains("missing level file", w.Log.Errors[0]);
        Assert.Equal("scene 'Broken'", failed!.Requested);
        Assert.Same(failed, w.Engine.Scenes.LastError);
        Assert.Equal(0, loaded);
        // The kept object outlives the failed build, so the child hung on it has to be removed on
        // its own account.
        Assert.Equal(0, kept.transform.childCount);
        // A tick may already have run before the throw, so the test compares with the count at
        // this point and does not expect zero.
        var ticksAtFailure = ticks;
        w.Step(2); // the old scene keeps running, nothing of the failed one does
        Assert.True(loader.IsAlive);
        Assert.Equal(ticksAtFailure, ticks);
    }

    private static System.Collections.IEnumerator Tick(Action tick)
    {
        // Has no end of its own, so ticks stops rising only if the sequence is stopped from
        // outside.
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Counter : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }

    /// <summary>
    /// The loader was created before the counter, so the load destroys the counter while its Update
    /// is still to come in that frame.
    /// </summary>
    [Fact]
    public void AnImmediateLoadFromInsideAnUpdateLeavesTheFrameSound()
    {
        var w = TwoScenes(out var loader);
        var second = w.Create("second").AddComponent<Counter>();
        w.Engine.Scenes.Register(2, "Next", e => e.CreateObject("next").AddComponent<Counter>());
        w.Step(1);
        var before = second.updates;
        loader.onUpdate = () => w.Engine.Scenes.LoadNow(2);
        w.Step(1);
        Assert.Equal(before, second.updates); // it died before its turn
        Assert.False(second.IsAlive);
        var next = w.Engine.FindObjectOfType<Counter>()!;
        w.Step(2);
        // Exactly two updates for two steps means that the new counter got none in the frame of
        // the load.
        Assert.Equal(2, next.updates);
        Assert.Equal(1, w.Engine.ObjectCount);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void AnUnknownSceneIsOneErrorAndNoChange(string name)
    {
        var w = TwoScenes(out _);
        Assert.False(w.Engine.Scenes.LoadNow(name));
        Assert.False(w.Engine.Scenes.LoadNow(42));
        // One error for the unknown name and one for the unregistered index 42.
        Assert.Equal(2, w.Log.Errors.Count);
        Assert.Equal("Menu", w.Engine.Scenes.ActiveScene.name);
    }

    [Fact]
    public void LoadedIsRaisedWithTheNewScene()
    {
        var w = TwoScenes(out _);
        Scene? got = null;
        w.Engine.Scenes.Loaded += s => got = s;
        w.Engine.Scenes.LoadNow("Levels");
        Assert.Equal(new Scene("Levels", 1), got);
        Assert.Equal("Levels", w.Engine.Scenes.NameOf(1));
    }

    [Fact]
    public void ADestroyAskedForInTheFrameOfAnImmediateLoadStillHappens()
    {
        var w = TwoScenes(out var loader);
        var kept = w.Create("kept");
        w.Engine.KeepOnLoad(kept);
        // The kept object would survive the load by itself, so its death can only come from the
        // Destroy, which must not be lost when LoadNow follows it in the same frame.
        loader.onUpdate = () =>
        {
            w.Engine.Destroy(kept);
            w.Engine.Scenes.LoadNow(1);
        };
        w.Step(1);
        Assert.False(kept.IsAlive);
    }

    [Fact]
    public void RenderSettingsAreFreshPerSceneAndKeptWhenABuildFails()
    {
        var w = TwoScenes(out _);
        // An arbitrary marker: finding it after the failed load shows that the old settings are
        // still in use, and losing it after the good load shows that the new scene has its own.
        w.Engine.Rendering.settings.fogEnd = 123f;
        w.Engine.Scenes.Register(5, "Broken", _ => throw new Exception("no"));
        w.Engine.Scenes.LoadNow(5);
        Assert.Equal(123f, w.Engine.Rendering.settings.fogEnd);
        w.Engine.Scenes.LoadNow(1);
        Assert.NotEqual(123f, w.Engine.Rendering.settings.fogEnd);
    }
}
