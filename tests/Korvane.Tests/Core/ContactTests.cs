/*
 * Moves colliders about in a small world, steps it, and compares the callbacks a log recorded when
 * pairs begin, continue and end contact. Many tests start from Build, which gives a Scene with a
 * train parked away from a zone and an empty log; the others set up their own world for shapes of
 * body and parent that Build does not offer. A test then changes one thing, runs frames and
 * compares the log. Probes made by Contacts write lines such as "train.TriggerEnter(zone)", so
 * comparing whole lists also fixes the order in which the two sides hear. A change shows up only
 * once a physics step has run.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class ContactTests
{
    private const float Step = FrameTime.FixedDeltaTime; // one physics step per frame
    /// <summary>
    /// Ten units away leaves a gap of 9 between two unit boxes, since each reaches 0.5 from its
    /// centre.
    /// </summary>
    private static readonly Vector3 Away = new(-10, 0, 0);

    /// <summary>
    /// The objects and colliders stay null until Build fills them, so a Scene is usable only when
    /// it comes from there.
    /// </summary>
    private sealed class Scene
    {
        public readonly CallLog log = new();
        public readonly TestWorld w = new();
        public GameObject train = null!, zone = null!;
        public Collider trainCollider = null!, zoneCollider = null!;

        /// <summary>
        /// A frame lasts exactly one physics step, so n frames give n rounds of contact news.
        /// </summary>
        public void Frame(int n = 1) => w.Step(n, Step);
    }

    /// <summary>
    /// Switches off the probe's other news so that the log holds contact lines alone and whole
    /// lists can be compared. The id is the part before the dot; the name in brackets is that of
    /// the other object.
    /// </summary>
    private static Probe Contacts(CallLog log, string id) =>
        new(log, id) { logFixed = false, logLate = false, logUpdate = false, logLifecycle = false };

    /// <summary>A kinematic "train" (unit box) away from a "zone" (unit box at the origin).</summary>
    private static Scene Build(bool trigger = true, bool trainBody = true, bool zoneBody = false)
    {
        var s = new Scene();
        s.train = s.w.Create("train");
        s.train.transform.position = Away;
        if (trainBody) s.train.AddComponent<Rigidbody>();
        s.trainCollider = s.train.AddComponent<BoxCollider>();
        s.train.AddComponent(Contacts(s.log, "train"));
        s.zone = s.w.Create("zone");
        if (zoneBody) s.zone.AddComponent<Rigidbody>();
        s.zoneCollider = s.zone.AddComponent<BoxCollider>();
        s.zoneCollider.isTrigger = trigger;
        s.zone.AddComponent(Contacts(s.log, "zone"));
        // One step with the boxes apart gets start-up out of the way, and the clear after it makes
        // the first line of the log the first news of the test itself.
        s.Frame();
        s.log.Clear();
        return s;
    }

    /// <summary>
    /// Unit boxes meet when their centres are less than 1 apart, so 0.9 overlaps by 0.1 and 1.1
    /// leaves a gap of 0.1. The first frame together gives an Enter and no Stay, and each later one
    /// gives a Stay to both sides, train first.
    /// </summary>
    [Theory]
    [InlineData(true, "Trigger")]
    [InlineData(false, "Collision")]
    public void ContactsBeginContinueAndEnd(bool trigger, string kind)
    {
        var s = Build(trigger);
        s.train.transform.position = new Vector3(0.9f, 0, 0);
        s.Frame();
        Assert.Equal(new[] { $"train.{kind}Enter(zone)", $"zone.{kind}Enter(train)" }, s.log.Lines);
        s.log.Clear();
        s.Frame(2);
        Assert.Equal(new[] { $"train.{kind}Stay(zone)", $"zone.{kind}Stay(train)", $"train.{kind}Stay(zone)", $"zone.{kind}Stay(train)" }, s.log.Lines);
        Assert.True(s.w.Engine.Physics.InContact(s.trainCollider, s.zoneCollider));
        s.log.Clear();
        s.train.transform.position = new Vector3(1.1f, 0, 0);
        // The second frame apart shows that the Exit comes once and is not repeated.
        s.Frame(2);
        Assert.Equal(new[] { $"train.{kind}Exit(zone)", $"zone.{kind}Exit(train)" }, s.log.Lines);
        Assert.Equal(0, s.w.Engine.Physics.ContactCount);
    }

    /// <summary>
    /// Both sides have a probe, so one contact counts as 2 enters. Three frames are run so that an
    /// Enter repeated on a later frame would push the count above 2.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 2)]
    [InlineData(false, false, 0)] // two static colliders never touch
    public void ContactsNeedARigidBodyOnOneSide(bool trainBody, bool zoneBody, int enters)
    {
        var s = Build(trigger: true, trainBody, zoneBody);
        s.train.transform.position = Vector3.Zero;
        s.Frame(3);
        Assert.Equal(enters, s.log.Lines.Count(l => l.Contains("Enter")));
    }

    /// <summary>
    /// The root has the body but no collider, so its probe must stay silent while the car, which
    /// has the collider, hears the zone. The boxes of car and second overlap by half a unit, and a
    /// contact between them would add a line to the car's news; one body's colliders do not meet
    /// each other.
    /// </summary>
    [Fact]
    public void ABodyOnAParentCountsAndContactsGoToTheColliderObjects()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var train = w.Create("train");
        train.AddComponent<Rigidbody>();
        train.AddComponent(Contacts(log, "trainRoot"));
        var car = w.Create("car", train.transform);
        car.AddComponent<BoxCollider>();
        car.AddComponent(Contacts(log, "car"));
        var second = w.Create("second", train.transform); // another collider of the same body, overlapping the first
        second.AddComponent<BoxCollider>();
        second.transform.localPosition = new Vector3(0.5f, 0, 0);
        w.Create("zone").AddComponent<BoxCollider>().isTrigger = true;
        w.Step(1, Step);
        Assert.Equal(new[] { "car.TriggerEnter(zone)" }, log.Lines);
    }

    [Fact]
    public void AColliderAddedUnderABodyLaterBelongsToIt()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var train = w.Create("train");
        train.transform.position = Away;
        var loose = w.Create("loose");
        loose.transform.position = Away;
        loose.AddComponent<BoxCollider>();
        loose.AddComponent(Contacts(log, "loose"));
        w.Create("zone").AddComponent<BoxCollider>().isTrigger = true;
        // This step lets the world meet the loose collider while it has no body, so what follows
        // is a change of owner and not a first registration.
        w.Step(1, Step);
        train.AddComponent<Rigidbody>();
        // Both objects stand at Away when they are joined, so loose sits at the train's own
        // position and is carried onto the zone when the train moves there.
        loose.transform.SetParent(train.transform);
        train.transform.position = Vector3.Zero;
        w.Step(1, Step);
        Assert.Equal(new[] { "loose.TriggerEnter(zone)" }, log.Lines);

        // And one taken out from under the body no longer has one.
        log.Clear();
        // Loose still overlaps the zone here. The Exit comes from losing the body, which leaves
        // two static colliders, and not from moving apart.
        loose.transform.SetParent(null);
        w.Step(1, Step);
        Assert.Equal(new[] { "loose.TriggerExit(zone)" }, log.Lines);
    }

    /// <summary>
    /// A zone that is inactive or destroyed hears nothing of the end. When only its collider goes,
    /// the object is still there to listen and gets its Exit.
    /// </summary>
    public static TheoryData<string, string[]> EndCases => new()
    {
        // what happens to the zone mid-contact, and what the zone side hears
        { "deactivate", Array.Empty<string>() },
        { "deactivate parent", Array.Empty<string>() },
        { "destroy", Array.Empty<string>() },
        { "disable collider", new[] { "zone.TriggerExit(train)" } },
        { "destroy collider", new[] { "zone.TriggerExit(train)" } },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void TheEndIsDeliveredWhenTheOtherSideGoesAwayMidContact(string how, string[] zoneHears)
    {
        var s = Build();
        // The extra parent lets one case switch the zone off through the hierarchy without
        // touching the zone itself.
        var parent = s.w.Create("zoneParent");
        s.zone.transform.SetParent(parent.transform);
        s.train.transform.position = Vector3.Zero;
        // Two frames give an Enter and then a Stay, so the contact is well under way before it is
        // cut off.
        s.Frame(2);
        s.log.Clear();
        switch (how)
        {
            case "deactivate": s.zone.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": s.w.Engine.Destroy(s.zone); break;
            case "disable collider": s.zoneCollider.enabled = false; break;
            case "destroy collider": s.w.Engine.Destroy(s.zoneCollider); break;
        }
        // A destroyed zone still touches during the first frame, its Exit comes in the second, and
        // the third shows that nothing follows.
        s.Frame(3);
        Assert.Equal(1, s.log.Count("train.TriggerExit(zone)"));
        // A destroy waits for the end of the frame, so that frame's contacts still continue; none after the end.
        var end = s.log.Lines.IndexOf("train.TriggerExit(zone)");
        // The count above has already proved that the Exit is in the log, so the index is not -1.
        // Skipping up to it leaves the Exit line and whatever came after.
        Assert.DoesNotContain(s.log.Lines.Skip(end), l => l.Contains("Stay", StringComparison.Ordinal));
        // Only the zone's Exit lines are compared, because in the destroy cases it may still log a
        // Stay during the first frame.
        Assert.Equal(zoneHears, s.log.Lines.Where(l => l.StartsWith("zone.", StringComparison.Ordinal) && l.Contains("Exit", StringComparison.Ordinal)));
        Assert.Equal(0, s.w.Engine.Physics.ContactCount);
    }

    /// <summary>
    /// Nothing moves after the first frame, so the news comes from the switch alone. The third
    /// frame must give an Enter and not a Stay: a contact ended by switching off is not picked up
    /// again where it stopped.
    /// </summary>
    [Fact]
    public void ASwitchedOffColliderBeginsAgainWhenSwitchedOn()
    {
        var s = Build();
        s.train.transform.position = Vector3.Zero;
        s.Frame();
        s.trainCollider.enabled = false;
        s.Frame();
        s.trainCollider.enabled = true;
        s.Frame();
        Assert.Equal(new[] { "train.TriggerEnter(zone)", "zone.TriggerEnter(train)", "train.TriggerExit(zone)", "zone.TriggerExit(train)", "train.TriggerEnter(zone)", "zone.TriggerEnter(train)" }, s.log.Lines);
    }

    /// <summary>
    /// Ends its own contacts from inside the first Enter it hears, while news of another contact
    /// from the same step may still be waiting. It needs a BoxCollider on its own object, and its
    /// log must be set before the first contact.
    /// </summary>
    private sealed class SwitchOffOnEnter : Component, ITriggerHandler
    {
        public CallLog log = null!;
        public void OnTriggerEnter(Collider other)
        {
            log.Add("enter " + other.name);
            GetComponent<BoxCollider>()!.enabled = false;
        }
        public void OnTriggerStay(Collider other) => log.Add("stay " + other.name);
        public void OnTriggerExit(Collider other) => log.Add("exit " + other.name);
    }

    /// <summary>
    /// Both zones stand at the origin, so the train meets them in the same step. The first Enter
    /// switches the train's collider off, and the other zone's Enter must then be dropped, along
    /// with any Stay. That leaves two lines, such as "enter a" and "exit a".
    /// </summary>
    [Fact]
    public void AHandlerThatEndsContactsCancelsTheRestOfThatStepsNewsForThem()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var train = w.Create("train");
        train.transform.position = Away;
        train.AddComponent<Rigidbody>();
        train.AddComponent<BoxCollider>();
        train.AddComponent<SwitchOffOnEnter>().log = log;
        foreach (var name in new[] { "a", "b" })
        {
            var zone = w.Create(name);
            zone.AddComponent<BoxCollider>().isTrigger = true;
        }
        w.Step(1, Step);
        train.transform.position = Vector3.Zero;
        // The first step brings the Enter, and the further ones give the Exit, or any stray line,
        // time to appear.
        w.Step(3, Step);
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith("enter ", log.Lines[0]);
        // Which zone is heard first is left open, so its name is read from the first line: "enter
        // " is six characters, and the rest is the name.
        Assert.Equal("exit " + log.Lines[0][6..], log.Lines[1]); // no end for a begin never heard
    }

    // Objects without contact handlers are passed by; one given a handler mid-contact hears from the
    // next step on, whichever side it is, and one losing it hears until its end of frame, as ever.
    [Theory]
    [InlineData("zone", true)]
    [InlineData("zone", false)]
    [InlineData("train", true)]
    [InlineData("train", false)]
    public void AHandlerAddedOrRemovedMidContactIsHeardFromTheNextStep(string side, bool add)
    {
        var log = new CallLog();
        var w = new TestWorld();
        var train = w.Create("train");
        train.AddComponent<Rigidbody>();
        train.AddComponent<BoxCollider>();
        var zone = w.Create("zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var target = side == "zone" ? zone : train;
        var other = side == "zone" ? "train" : "zone";
        // When adding, there is no probe yet and the contact begins unheard; when removing, the
        // probe is there from the start and hears the Enter and the first Stay.
        var probe = add ? null : (Probe)target.AddComponent(Contacts(log, side));
        w.Step(2, Step);
        Assert.Equal(add ? Array.Empty<string>() : new[] { $"{side}.TriggerEnter({other})", $"{side}.TriggerStay({other})" }, log.Lines);
        log.Clear();
        // Both ways lead to one Stay in the next step. An added probe joins a contact that has
        // already begun, so it gets no Enter, and a destroyed one still listens until the end of
        // its frame.
        if (add) target.AddComponent(Contacts(log, side));
        else w.Engine.Destroy(probe);
        w.Step(1, Step);
        Assert.Equal(new[] { $"{side}.TriggerStay({other})" }, log.Lines);
        log.Clear();
        // Here the two cases part: the added probe goes on hearing, while the removed one is gone.
        w.Step(1, Step);
        Assert.Equal(add ? new[] { $"{side}.TriggerStay({other})" } : Array.Empty<string>(), log.Lines);
    }

    // Hears the zone and, the first time, gives its object a second handler while hearing.
    private sealed class Recruiter : Component, ITriggerHandler
    {
        public CallLog log = null!;
        private bool recruited;
        public void OnTriggerEnter(Collider other) => log.Add("recruiter.TriggerEnter(" + other.name + ")");
        public void OnTriggerExit(Collider other) { }
        public void OnTriggerStay(Collider other)
        {
            log.Add("recruiter.TriggerStay(" + other.name + ")");
            // Without this guard each Stay would add one more probe, and the log would grow with
            // every step.
            if (recruited) return;
            recruited = true;
            gameObject.AddComponent(Contacts(log, "recruit"));
        }
    }

    /// <summary>
    /// Handlers on one object hear in the order they were added, and the train's side comes before
    /// the zone's. The recruit is added during the Stay of the second step and still hears that
    /// same Stay, as the last one on its object.
    /// </summary>
    [Fact]
    public void EveryHandlerOnAnObjectHearsInOrderEvenOneAddedWhileHearing()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var train = w.Create("train");
        train.AddComponent<Rigidbody>();
        train.AddComponent<BoxCollider>();
        train.AddComponent(Contacts(log, "first"));
        train.AddComponent(Contacts(log, "second"));
        var zone = w.Create("zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<Recruiter>().log = log;
        w.Step(2, Step);
        Assert.Equal(new[]
        {
            "first.TriggerEnter(zone)", "second.TriggerEnter(zone)", "recruiter.TriggerEnter(train)",
            "first.TriggerStay(zone)", "second.TriggerStay(zone)", "recruiter.TriggerStay(train)", "recruit.TriggerStay(train)",
        }, log.Lines);
    }

    [Fact]
    public void ManyBodiesInOneStepAllBeginAndEnd()
    {
        // More pairs in one step than the world has met before: every one is still found, in sweep order.
        const int Bodies = 150;
        var log = new CallLog();
        var w = new TestWorld();
        var zone = w.Create("zone");
        // The zone is 150 * 2 + 4 = 304 long and centred at 150, so it reaches from -2 to 302 and
        // covers the bodies, which stand at 0 to 298.
        zone.transform.localScale = new Vector3(Bodies * 2f + 4f, 1f, 1f);
        zone.transform.position = new Vector3(Bodies, 0, 0);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var bodies = new GameObject[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            bodies[i] = w.Create("b" + i);
            // Standing 2 apart leaves a gap of 1 between neighbours, so bodies do not meet each
            // other and the pairs are a body and the zone. At height 5 they clear the zone by 4.
            bodies[i].transform.position = new Vector3(i * 2f, 5f, 0);
            bodies[i].AddComponent<Rigidbody>();
            bodies[i].AddComponent<BoxCollider>();
            bodies[i].AddComponent(Contacts(log, "b" + i));
        }
        w.Step(1, Step);
        Assert.Empty(log.Lines);
        foreach (var b in bodies) b.transform.position -= new Vector3(0, 5f, 0);
        w.Step(1, Step);
        // Body i stands at x = 2i, so the expected order b0, b1, b2 is also the order along X.
        Assert.Equal(Enumerable.Range(0, Bodies).Select(i => $"b{i}.TriggerEnter(zone)"), log.Lines);
        log.Clear();
        foreach (var b in bodies) b.transform.position += new Vector3(0, 5f, 0);
        w.Step(1, Step);
        Assert.Equal(Enumerable.Range(0, Bodies).Select(i => $"b{i}.TriggerExit(zone)"), log.Lines);
    }

    /// <summary>
    /// The boxes stay where they are, so the flag alone causes the news. The old kind must end for
    /// both sides before the new kind begins, all in one step, so that a handler is not left with
    /// an open trigger contact.
    /// </summary>
    [Fact]
    public void ChangingTheTriggerFlagMidContactEndsOneKindAndBeginsTheOther()
    {
        var s = Build(trigger: true);
        s.train.transform.position = Vector3.Zero;
        s.Frame();
        s.log.Clear();
        s.zoneCollider.isTrigger = false;
        s.Frame();
        Assert.Equal(new[] { "train.TriggerExit(zone)", "zone.TriggerExit(train)", "train.CollisionEnter(zone)", "zone.CollisionEnter(train)" }, s.log.Lines);
    }

    /// <summary>
    /// The train's near face is 0.5 before its centre, so at 1.05 it stands at 0.55: beyond an
    /// unrotated face at 0.5, but inside a corner at 0.707. At (0.9, 0.9) the train's nearest
    /// corner is (0.4, 0.4); the turned box ends where x + z = 0.707, and 0.8 lies outside. At
    /// (0.6, 0.6) the sum is 0.2, well inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.05f, 0f, false)]   // unrotated: just apart
    [InlineData(45f, 1.05f, 0f, true)]   // rotated 45 degrees its corner reaches 0.5 * sqrt 2
    [InlineData(45f, 1.25f, 0f, false)]
    [InlineData(45f, 0.9f, 0.9f, false)] // inside the bounds of the rotated box, outside the box
    [InlineData(45f, 0.6f, 0.6f, true)]
    public void RotatedCollidersMeetByTheirRealShape(float zoneYaw, float x, float z, bool touches)
    {
        var s = Build();
        s.zone.transform.rotation = Mathf.FromEuler(new Vector3(0, zoneYaw, 0));
        s.train.transform.position = new Vector3(x, 0, z);
        s.Frame();
        Assert.Equal(touches, s.log.Lines.Contains("train.TriggerEnter(zone)"));
    }

    /// <summary>
    /// The reach is half the scaled zone plus half the train: 0.5 + 0.5 = 1 at scale 1, and 1.5 +
    /// 0.5 = 2 at scale 3. Each pair of cases lies 0.05 to either side of that limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, true)]
    [InlineData(1f, 1.05f, false)]
    [InlineData(3f, 1.95f, true)] // the zone's scale grows its box
    [InlineData(3f, 2.05f, false)]
    public void ScaleGrowsTheBox(float zoneScale, float x, bool touches)
    {
        var s = Build();
        s.zone.transform.localScale = new Vector3(zoneScale);
        s.train.transform.position = new Vector3(x, 0, 0);
        s.Frame();
        Assert.Equal(touches, s.log.Lines.Contains("train.TriggerEnter(zone)"));
    }

    /// <summary>
    /// The sphere touches when the box point nearest its centre is within 0.5. From (0.9, 0.9) that
    /// point is the corner (0.5, 0.5), about 0.57 away; from (0.8, 0.6) the same corner is about
    /// 0.32 away.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0f, true)]
    [InlineData(1.05f, 0f, false)]
    [InlineData(0.9f, 0.9f, false)] // near the corner: inside the sphere's bounds, outside the sphere
    [InlineData(0.8f, 0.6f, true)]
    public void SpheresMeetBoxesByDistanceToTheNearestPoint(float x, float z, bool touches)
    {
        var log = new CallLog();
        var w = new TestWorld();
        var ball = w.Create("ball");
        ball.transform.position = new Vector3(x, 0, z);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent(Contacts(log, "ball"));
        w.Create("zone").AddComponent<BoxCollider>().isTrigger = true;
        // The ball is put in place before any step has run, so a pair that overlaps from the start
        // must still report its Enter.
        w.Step(1, Step);
        Assert.Equal(touches, log.Lines.Contains("ball.TriggerEnter(zone)"));
    }

    /// <summary>
    /// Counts instead of logging, since the long run below needs totals and not the order of
    /// events.
    /// </summary>
    private sealed class Counter : Component, ITriggerHandler
    {
        public int enters, exits;
        public void OnTriggerEnter(Collider other) => enters++;
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) => exits++;
    }

    /// <summary>
    /// Forty zones stand about 3 apart along the chosen axis, and each must be entered and left
    /// exactly once. The same run is made along X, Y and Z, so finding pairs may not depend on
    /// which way the objects are spread out.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ATrainPassesEveryVolumeOnATrackRunningAlongAnyAxis(int axis)
    {
        var w = new TestWorld();
        Vector3 Along(float d) => axis == 0 ? new Vector3(d, 0, 0) : axis == 1 ? new Vector3(0, d, 0) : new Vector3(0, 0, d);
        for (var i = 0; i < 40; i++)
        {
            var zone = w.Create("zone" + i);
            // The sideways shift gives the zones differing X values even on a track along Y or Z.
            // It grows to 0.39 at most, less than the 1 at which the train would miss the zone.
            zone.transform.position = Along(5 + i * 3f) + new Vector3(0.01f * i, 0, 0);
            zone.AddComponent<BoxCollider>().isTrigger = true;
            var post = w.Create("post" + i); // scenery beside the line
            // Four units to the side leaves a gap of 3 to the train, so the posts take part in the
            // search for pairs without ever being touched.
            post.transform.position = Along(5 + i * 3f) + (axis == 0 ? new Vector3(0, 0, 4) : new Vector3(4, 0, 0));
            post.AddComponent<BoxCollider>();
        }
        var train = w.Create("train");
        train.AddComponent<Rigidbody>();
        train.AddComponent<BoxCollider>();
        var counter = train.AddComponent<Counter>();
        // A step moves the train 0.2, while it overlaps a zone for about 2 units, so no zone can
        // be jumped over. The last position is 699 * 0.2 = 139.8, past the last zone at about 122.
        for (var step = 0; step < 700; step++)
        {
            train.transform.position = Along(step * 0.2f);
            w.Step(1, Step);
        }
        Assert.Equal(40, counter.enters);
        Assert.Equal(40, counter.exits);
    }

    /// <summary>
    /// With the time scale at 0, frames pass but no physics step runs, so the overlap goes
    /// unnoticed for ten frames. Once time runs again, a single frame is enough to find it.
    /// </summary>
    [Fact]
    public void NoPhysicsStepNoContactsWhileTimeIsStopped()
    {
        var s = Build();
        s.w.Engine.TimeScale = 0f;
        s.train.transform.position = Vector3.Zero;
        s.Frame(10);
        Assert.Empty(s.log.Lines);
        s.w.Engine.TimeScale = 1f;
        s.Frame();
        Assert.Contains("train.TriggerEnter(zone)", s.log.Lines);
    }
}
