/*
 * Checks the order in which a world calls its components: by UpdateOrder value first, then by
 * creation, and the same way in the fixed, update and late passes. Each Logged component writes
 * the pass and its label into one shared list, so the list itself is the call order. Mover, Logic
 * and Reader stand for a late, an undeclared and an early order, and PadReader checks that the
 * order is inherited.
 */
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class UpdateOrderTests
{
    private abstract class Logged : Component
    {
        /// <summary>
        /// Set by Add only after AddComponent has returned, so the world must not be stepped
        /// between the two.
        /// </summary>
        public List<string> log = null!;
        public string label = "";
        protected override void FixedUpdate() => log.Add("fixed " + label);
        protected override void Update() => log.Add("update " + label);
        protected override void LateUpdate() => log.Add("late " + label);
    }

    [UpdateOrder(UpdateOrders.Motion)]
    private sealed class Mover : Logged { }

    private sealed class Logic : Logged { }

    [UpdateOrder(UpdateOrders.Input)]
    private class Reader : Logged { }

    // The order is the type's; a subclass keeps its base's.
    private sealed class PadReader : Reader { }

    private static List<string> Run(Action<TestWorld, List<string>> create)
    {
        var w = new TestWorld();
        var log = new List<string>();
        create(w, log);
        // One step of exactly the fixed delta is run and thrown away, so the returned log holds
        // only the calls of the second step.
        w.Step(1, FrameTime.FixedDeltaTime);
        log.Clear();
        w.Step(1, FrameTime.FixedDeltaTime);
        return log;
    }

    private static T Add<T>(TestWorld w, List<string> log, string label) where T : Logged, new()
    {
        var c = w.Create(label).AddComponent<T>();
        c.log = log;
        c.label = label;
        return c;
    }

    [Fact]
    public void Lower_orders_run_first_in_every_pass_and_creation_order_holds_within_one_order()
    {
        var log = Run((w, l) =>
        {
            Add<Mover>(w, l, "mover");
            Add<Logic>(w, l, "logic1");
            Add<PadReader>(w, l, "pad");
            Add<Logic>(w, l, "logic2");
            Add<Reader>(w, l, "keys");
        });
        // Created as mover, logic1, pad, logic2, keys. The two input readers move to the front,
        // with pad before keys because it was made first, and mover goes last although it was made
        // first of all.
        var order = new[] { "pad", "keys", "logic1", "logic2", "mover" };
        Assert.Equal(order.Select(n => "fixed " + n)
            .Concat(order.Select(n => "update " + n))
            .Concat(order.Select(n => "late " + n)), log);
    }

    [Fact]
    public void A_component_added_during_a_pass_waits_for_the_next_frame_and_then_takes_its_place()
    {
        var w = new TestWorld();
        var log = new List<string>();
        var logic = Add<Logic>(w, log, "logic");
        var spawner = w.Create("spawner").AddComponent<Spawner>();
        spawner.spawn = () => Add<Reader>(w, log, "late-made reader");
        w.Step();
        log.Clear();
        w.Step(); // the reader is made during this frame's updates
        // Fixed lines are left out, so the check does not rest on how many fixed passes a default
        // step makes.
        Assert.Equal(new[] { "update logic", "late logic" }, log.Where(e => !e.StartsWith("fixed", StringComparison.Ordinal)));
        log.Clear();
        w.Step();
        Assert.Equal(new[] { "update late-made reader", "update logic" }, log.Where(e => e.StartsWith("update", StringComparison.Ordinal)));
    }

    private sealed class Spawner : Component
    {
        public Action spawn = null!;
        private int frames;
        protected override void Update()
        {
            // The first step only counts. The second one spawns, after the log was cleared, so the
            // new reader is added in the middle of an update pass.
            if (++frames == 2) spawn();
        }
    }
}
