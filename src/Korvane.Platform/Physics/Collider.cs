using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// A shape that takes part in contacts. A pair of overlapping colliders gives contacts when at
/// least one of them belongs to a rigid body; a trigger on either side makes them trigger
/// contacts, otherwise collision contacts. Colliders of the same rigid body never touch.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);
    internal int cachedVersion = -1;
    internal int sortStamp;
    internal Vector3 worldCenter;
    internal Quaternion worldRotation = Quaternion.Identity;
    internal Vector3 halfExtents;
    internal float worldRadius;
    internal Vector3 aabbMin, aabbMax;
    internal float sweepMin, sweepMax; // the bounds along the physics world's sweep axis
    internal Rigidbody? body;
    internal bool bodyResolved;
    internal bool registered; // in the physics world's list
    internal bool kept; // set apart as standing scenery (no body, not moved)
    internal bool seenMoving; // moved without a body once: swept from then on
    // Which of the object's components hear trigger and collision contacts, as of a hierarchy
    // version: most scenery hears none, and its contacts then never reach the object's memory;
    // most else has one script that does, which is then told without walking the rest.
    private int handlersSeenAt = -1;
    private int componentsSeen;
    private int triggerHandlers, collisionHandlers;
    private Component? firstTriggerHandler, firstCollisionHandler;

    public bool isTrigger { get; set; }
    private Vector3 centerValue;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!bodyResolved) { body = gameObject.GetComponentInParent<Rigidbody>(); bodyResolved = true; }
            return body;
        }
    }

    internal abstract void UpdateWorldShape();

    /// <summary>Whether a component on this object handles contacts of the kind (trigger or collision).</summary>
    internal bool Hears(bool trigger)
    {
        SeeHandlers();
        return (trigger ? triggerHandlers : collisionHandlers) > 0;
    }

    /// <summary>
    /// The one component here that handles contacts of the kind, when there is exactly one, and
    /// how many components the object had when it was found (any added since come after).
    /// </summary>
    internal Component? SoleHandler(bool trigger, out int seen)
    {
        SeeHandlers();
        seen = componentsSeen;
        return trigger ? (triggerHandlers == 1 ? firstTriggerHandler : null) : (collisionHandlers == 1 ? firstCollisionHandler : null);
    }

    private void SeeHandlers()
    {
        var version = Engine.HierarchyVersion;
        if (version == handlersSeenAt) return;
        handlersSeenAt = version;
        triggerHandlers = collisionHandlers = 0;
        firstTriggerHandler = firstCollisionHandler = null;
        var comps = gameObject.components;
        componentsSeen = comps.Count;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is ITriggerHandler && triggerHandlers++ == 0) firstTriggerHandler = c;
            if (c is ICollisionHandler && collisionHandlers++ == 0) firstCollisionHandler = c;
        }
    }

    /// <summary>The shape's size or place on its object changed: its world shape is worked out again.</summary>
    private protected void ShapeChanged()
    {
        cachedVersion = -1;
        if (kept) Engine.Physics.KeptMoved(gameObject);
    }

    /// <summary>Places <see cref="center"/> in the world by the object's pose; returns the object's scale, made positive.</summary>
    private protected Vector3 UpdateWorldPose()
    {
        var t = transform;
        var lossy = t.lossyScale;
        worldRotation = t.rotation;
        worldCenter = t.position + Vector3.Transform(center * lossy, worldRotation);
        return Vector3.Abs(lossy);
    }

    internal override void OnAddedToWorld() => Engine.Physics.Add(this);
    internal override void OnRemovedFromWorld() => Engine.Physics.Remove(this);
    internal override void OnActiveChanged(bool active)
    {
        if (!active) Engine.Physics.EndContactsOf(this);
    }
}
