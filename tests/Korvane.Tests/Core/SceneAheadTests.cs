/*
 * Checks that a scene prepared before its load stays invisible until LoadScene and a step put it
 * in place. The tests register a builder, call Prepare, let frames pass in the running scene, then
 * load and compare objects, render settings and the renderer's prepared data. Builders and the
 * PrepareStatics hook can run on a worker, so events tell the test when they are done.
 */
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

/// <summary>A scene built ahead on a worker stays out of the running scene until its load, which then only puts it in place.</summary>
public sealed class SceneAheadTests
{
    private sealed class Waker : Component
    {
        /// <summary>
        /// Static because the component cannot be looked up until its scene is loaded; the test
        /// resets it first, as the count outlives a world.
        /// </summary>
        public static int woke;
        protected override void Awake() => woke++;
    }

    [Fact]
    public void A_scene_built_ahead_wakes_only_at_its_load_and_keeps_its_look_to_itself()
    {
        var w = new TestWorld();
        Waker.woke = 0;
        var builds = 0;
        w.LoadScene(0, "Garage", e => e.Rendering.settings.fogEnd = 100f);
        var built = new ManualResetEventSlim();
        w.Engine.Scenes.Register(4, "Level", e =>
        {
            Interlocked.Increment(ref builds);
            e.Rendering.settings.fogEnd = 900f;
            e.CreateObject("Train").AddComponent<Waker>();
            built.Set();
        });

        w.Engine.Scenes.Prepare(4);
        // The time limit makes a build that never runs fail the test instead of hanging it.
        Assert.True(built.Wait(TimeSpan.FromSeconds(10)));
        // Frames run with the finished build waiting, which would show any leak of its objects or
        // fog into the running scene.
        w.Step(3);
        Assert.Equal(0, Waker.woke);
        Assert.Null(w.Engine.Find("Train"));
        Assert.Equal(100f, w.Engine.Rendering.settings.fogEnd);

        w.Engine.Scenes.LoadScene(4);
        w.Step();
        Assert.Equal("Level", w.Engine.Scenes.ActiveScene.name);
        Assert.Equal(1, Waker.woke);
        // One build in total proves that the load used the prepared scene and did not call the
        // builder again.
        Assert.Equal(1, builds);
        Assert.NotNull(w.Engine.Find("Train"));
        Assert.Equal(900f, w.Engine.Rendering.settings.fogEnd);
    }

    [Fact]
    public void A_build_ahead_that_fails_leaves_the_running_scene_and_says_why_at_the_load()
    {
        var w = new TestWorld();
        w.LoadScene(0, "Garage", e => e.CreateObject("Loading"));
        w.Engine.Scenes.Register(4, "Level", e =>
        {
            // Created before the throw so that there is a partly built object that could leak into
            // the running scene.
            e.CreateObject("Half");
            throw new InvalidOperationException("level4.json is damaged");
        });
        SceneLoadError? failed = null;
        w.Engine.Scenes.LoadFailed += e => failed = e;

        w.Engine.Scenes.Prepare(4);
        // No failure is expected to surface from the preparation itself; the checks come after the
        // load, which is where the error is reported.
        w.Step();
        w.Engine.Scenes.LoadScene(4);
        w.Step();

        Assert.Equal("Garage", w.Engine.Scenes.ActiveScene.name);
        Assert.NotNull(w.Engine.Find("Loading"));
        Assert.Null(w.Engine.Find("Half"));
        Assert.Contains("damaged", failed!.Error.Message);
        Assert.False(w.Engine.Scenes.IsPrepared(4));
    }

    public static TheoryData<bool> Ahead => new() { true, false };

    [Theory]
    [MemberData(nameof(Ahead))]
    public void The_renderers_preparation_runs_once_the_scene_is_built_and_waits_for_its_load(bool ahead)
    {
        var w = new TestWorld();
        w.LoadScene(0, "Loading", e => e.CreateObject("Bar"));
        var prepared = new ManualResetEventSlim();
        var seen = new List<string>();
        w.Engine.Rendering.PrepareStatics = renderers =>
        {
            // Only "Ground" has a MeshRenderer, so "Signal" must not show up. The names are
            // appended, so a second run of the hook would show as a repeated "Ground".
            seen.AddRange(renderers.Select(r => r.gameObject.name));
            prepared.Set();
            return "baked";
        };
        w.Engine.Scenes.Register(4, "Level", e =>
        {
            e.CreateObject("Ground").AddComponent<MeshRenderer>();
            e.CreateObject("Signal");
        });

        if (ahead)
        {
            // Built ahead: prepared with the build, while the loading scene still runs.
            w.Engine.Scenes.Prepare(4);
            Assert.True(prepared.Wait(TimeSpan.FromSeconds(10)));
            w.Step(2);
            // The hook has finished, yet its result is not published while the loading scene is
            // active.
            Assert.Null(w.Engine.Rendering.PreparedStatics);
        }
        w.Engine.Scenes.LoadScene(4);
        w.Step();

        Assert.Equal("Level", w.Engine.Scenes.ActiveScene.name);
        Assert.Equal(new[] { "Ground" }, seen);
        Assert.Equal("baked", w.Engine.Rendering.PreparedStatics);
    }

    /// <summary>
    /// With the hook throwing, the scene must still load, with no prepared data and the reason in
    /// the error log, whether or not it was built ahead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ahead))]
    public void A_preparation_that_fails_costs_only_the_head_start(bool ahead)
    {
        var w = new TestWorld();
        w.LoadScene(0, "Loading", e => e.CreateObject("Bar"));
        w.Engine.Rendering.PrepareStatics = _ => throw new InvalidOperationException("out of memory for the bake");
        w.Engine.Scenes.Register(4, "Level", e => e.CreateObject("Ground").AddComponent<MeshRenderer>());

        if (ahead) w.Engine.Scenes.Prepare(4);
        w.Engine.Scenes.LoadScene(4);
        w.Step();

        Assert.Equal("Level", w.Engine.Scenes.ActiveScene.name);
        Assert.Null(w.Engine.Rendering.PreparedStatics);
        Assert.Contains(w.Log.Errors, l => l.Contains("out of memory for the bake", StringComparison.Ordinal));
    }
}
