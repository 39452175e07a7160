/*
 * Checks that a component added while a scene loads wakes before any step, and that its first
 * frame runs both Start and Update: three steps give one Start and three Updates.
 */
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int awake, start, update;
        protected override void Awake() => awake++;
        protected override void Start() => start++;
        protected override void Update() => update++;
    }

    [Fact]
    public void SceneObjectsWakeStartAndUpdate()
    {
        var w = new TestWorld();
        Counter? c = null;
        w.LoadScene(0, "Menu", e => c = e.CreateObject("a").AddComponent<Counter>());
        Assert.Equal(1, c!.awake);
        w.Step(3);
        Assert.Equal(1, c.start);
        Assert.Equal(3, c.update);
    }
}
