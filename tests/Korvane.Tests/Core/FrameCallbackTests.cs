/*
 * Tests which components the engine's per-frame passes call. Small component types override a
 * callback, inherit one, hide one or have none, and write their calls to one shared list. A first
 * frame gets the starts out of the way, and the second is compared as a whole.
 */
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

/// <summary>The passes only visit types that fill a callback in; which ones do is found per type, once.</summary>
public class FrameCallbackTests
{
    /// <summary>
    /// Static because AddComponent creates the components itself and the test hands them no log.
    /// </summary>
    private static readonly List<string> Calls = new();

    private abstract class Ticking : Component
    {
        protected override void Update() => Calls.Add(name + ".Update");
    }

    private sealed class InheritsUpdate : Ticking { }

    private class LateOnly : Component
    {
        protected override void LateUpdate() => Calls.Add(name + ".LateUpdate");
    }

    private sealed class LateFromBaseFixedHere : LateOnly
    {
        protected override void FixedUpdate() => Calls.Add(name + ".FixedUpdate");
    }

    private sealed class Hides : Component
    {
        // Not an override: the engine never calls it.
        public new void Update() => Calls.Add(name + ".Update");
    }

    private sealed class Silent : Component { }

    [Fact]
    public void EachTypeGetsTheCallbacksItOrItsBasesFillInKeepingCreationOrder()
    {
        var w = new TestWorld();
        w.Create("a").AddComponent<InheritsUpdate>();
        w.Create("b").AddComponent<Silent>();
        w.Create("c").AddComponent<LateFromBaseFixedHere>();
        w.Create("d").AddComponent<Hides>();
        w.Create("e").AddComponent<LateOnly>();
        w.Create("f").AddComponent<InheritsUpdate>();
        w.Step(); // first frame: starts
        Calls.Clear();
        w.Step(1, 0.02f);
        // The order is pass by pass, and creation order within a pass. Thus c appears in two
        // passes, once for its own override and once for its base's.
        Assert.Equal(new[] { "c.FixedUpdate", "a.Update", "f.Update", "c.LateUpdate", "e.LateUpdate" }, Calls);
    }
}
