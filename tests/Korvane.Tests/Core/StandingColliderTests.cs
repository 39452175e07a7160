using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

/// <summary>
/// Colliders without a body that have not moved are kept apart from the swept ones; whatever
/// later happens to one of them (moved, resized, switched, destroyed, a body added) must give
/// the same contacts as if every collider were swept each step.
/// </summary>
public class StandingColliderTests
{
    private const float Step = FrameTime.FixedDeltaTime;

    private static Probe Contacts(CallLog log, string id) =>
        new(log, id) { logFixed = false, logLate = false, logUpdate = false, logLifecycle = false };

    private sealed class Yard
    {
        public readonly CallLog log = new();
        public readonly TestWorld w = new();
        public GameObject train = null!, zone = null!, shed = null!;
        public BoxCollider zoneBox = null!;

        public void Frame(int n = 1) => w.Step(n, Step);
    }

    /// <summary>A still train (a body) at x = 5; a standing trigger zone at the origin under a shed, set apart by a few steps.</summary>
    private static Yard Build()
    {
        var y = new Yard();
        y.train = y.w.Create("train");
        y.train.transform.position = new Vector3(5, 0, 0);
        y.train.AddComponent<Rigidbody>();
        y.train.AddComponent<BoxCollider>();
        y.train.AddComponent(Contacts(y.log, "train"));
        y.shed = y.w.Create("shed");
        y.zone = y.w.Create("zone", y.shed.transform);
        y.zoneBox = y.zone.AddComponent<BoxCollider>();
        y.zoneBox.isTrigger = true;
        y.zone.AddComponent(Contacts(y.log, "zone"));
        y.Frame(3);
        Assert.Empty(y.log.Lines);
        Assert.Equal(1, y.w.Engine.Physics.KeptCount);
        return y;
    }

    public static TheoryData<string> Reaches => new()
    {
        "zone moved", "shed moved", "zone widened", "zone centre moved", "zone rotated",
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void AStandingZoneThatComesToTheTrainMeetsIt(string how)
    {
        var y = Build();
        switch (how)
        {
            case "zone moved": y.zone.transform.position = new Vector3(4.5f, 0, 0); break;
            case "shed moved": y.shed.transform.position = new Vector3(4.5f, 0, 0); break;
            case "zone widened": y.zoneBox.size = new Vector3(9.5f, 1, 1); break;
            case "zone centre moved": y.zoneBox.center = new Vector3(4.5f, 0, 0); break;
            // A long zone turned about its far end swings onto the train.
            case "zone rotated":
                y.zoneBox.size = new Vector3(1, 1, 1);
                y.zoneBox.center = new Vector3(0, 0, 5f);
                y.Frame();
                y.zone.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                break;
        }
        y.Frame();
        Assert.Equal(new[] { "train.TriggerEnter(zone)", "zone.TriggerEnter(train)" }, y.log.Lines);

        // And going back ends it.
        y.log.Clear();
        y.shed.transform.position = new Vector3(-40, 0, 0);
        y.Frame();
        Assert.Equal(new[] { "train.TriggerExit(zone)", "zone.TriggerExit(train)" }, y.log.Lines);
    }

    [Fact]
    public void AStandingZoneSwitchedOffAndOnUnderTheTrainEndsAndBeginsAgain()
    {
        var y = Build();
        y.train.transform.position = Vector3.Zero;
        y.Frame();
        y.log.Clear();
        y.zoneBox.enabled = false;
        y.Frame();
        Assert.Equal(new[] { "train.TriggerExit(zone)", "zone.TriggerExit(train)" }, y.log.Lines);
        y.log.Clear();
        y.zoneBox.enabled = true;
        y.Frame();
        Assert.Equal(new[] { "train.TriggerEnter(zone)", "zone.TriggerEnter(train)" }, y.log.Lines);
    }

    [Fact]
    public void StandingCollidersAddedAndDestroyedMidRunComeAndGo()
    {
        var y = Build();
        var gate = y.w.Create("gate");
        gate.transform.position = new Vector3(5, 0, 0);
        gate.AddComponent<BoxCollider>();
        y.Frame();
        Assert.Equal(new[] { "train.CollisionEnter(gate)" }, y.log.Lines);
        y.log.Clear();
        // Destroyed at the end of the frame, after that frame's step.
        y.w.Engine.Destroy(gate);
        y.Frame(2);
        Assert.Equal(new[] { "train.CollisionStay(gate)", "train.CollisionExit(gate)" }, y.log.Lines);
        Assert.Equal(1, y.w.Engine.Physics.KeptCount);
    }

    [Fact]
    public void AStandingColliderGivenABodyMeetsTheOtherStandingOnes()
    {
        var y = Build();
        var post = y.w.Create("post");
        post.transform.position = new Vector3(0.5f, 0, 0);
        post.AddComponent<BoxCollider>();
        post.AddComponent(Contacts(y.log, "post"));
        y.Frame();
        Assert.Empty(y.log.Lines); // two standing colliders never touch
        post.AddComponent<Rigidbody>();
        y.Frame();
        Assert.Equal(new[] { "post.TriggerEnter(zone)", "zone.TriggerEnter(post)" }, y.log.Lines.OrderBy(l => l, StringComparer.Ordinal));
    }

    public static TheoryData<float, string[]> RowCases => new()
    {
        // where a train stands on a line of short posts 2 apart (post N at x = 2N) beside a 200-long platform from x = 0
        { 0f, new[] { "platform", "post0" } },
        { 51f, new[] { "platform", "post25", "post26" } },
        { 190f, new[] { "platform", "post95" } },
        { -0.9f, new[] { "post0" } },
        { 230f, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void OneLongAndManyShortStandingCollidersAreAllFound(float at, string[] met)
    {
        var log = new CallLog();
        var w = new TestWorld();
        var platform = w.Create("platform");
        platform.transform.position = new Vector3(100, 0, 0);
        platform.AddComponent<BoxCollider>().size = new Vector3(200, 1, 1);
        for (var i = 0; i < 100; i++)
        {
            var post = w.Create("post" + i);
            post.transform.position = new Vector3(2 * i, 0, 0);
            post.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1, 1);
        }
        // Trains on both sides of the one asked about, so the searches come in order along the line.
        var trains = new List<GameObject>();
        foreach (var x in new[] { at - 60f, at, at + 60f })
        {
            var train = w.Create(x == at ? "train" : "other");
            train.transform.position = new Vector3(x, 0, 5);
            train.AddComponent<Rigidbody>();
            train.AddComponent<BoxCollider>();
            if (x == at) train.AddComponent(Contacts(log, "train"));
            trains.Add(train);
        }
        w.Step(2, Step);
        Assert.Empty(log.Lines);
        // The trains drive onto the line together.
        foreach (var train in trains) train.transform.position -= new Vector3(0, 0, 5);
        w.Step(1, Step);
        var entered = log.Lines.Select(l => l["train.CollisionEnter(".Length..^1]).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(met.OrderBy(n => n, StringComparer.Ordinal), entered);
    }
}
