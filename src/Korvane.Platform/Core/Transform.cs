using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. +Y is up and +Z is
/// the object's forward axis. World values are derived from the parent chain on demand and
/// kept until this object or one above it changes.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new(0);
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    // The world pose as of the last read. A clean transform has clean parents, so a dirty one
    // has only dirty children and marking can stop at the first dirty child it meets.
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool worldDirty = true;

    // Set on a destroyed object dropped from its parent's child list (it keeps its parent) and on
    // everything below it: changes above no longer reach it, so its world pose is never kept.
    private bool uncached;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public string name => gameObject.name;

    private int version;

    // Set while a collider here stands apart in the physics world as unmoving scenery: a move must tell it.
    internal bool watchedByPhysics;

    /// <summary>Changes whenever this object or one above it moved since it was last read; lets caches (renderer, physics) skip unchanged objects.</summary>
    public int Version
    {
        get
        {
            // A read cleans the pose, so the next change above is sure to reach this object again.
            EnsureWorld();
            return version;
        }
    }

    /// <summary>Bumped by every change of this object's own values (and by some above); without bringing the pose up to date.</summary>
    internal int OwnVersion => version;

    public Transform GetChild(int index) => children[index];

    public Transform? Find(string childName)
    {
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.name == childName) return children[i];
        return null;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this among its parent's children; later children are drawn over earlier ones.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        gameObject.Engine.HierarchyChanged();
    }

    public Vector3 localPosition { get => localPositionValue; set { localPositionValue = value; Touch(); } }
    public Quaternion localRotation { get => localRotationValue; set { localRotationValue = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => localScaleValue; set { localScaleValue = value; Touch(); } }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(localRotationValue);
        set => localRotation = Mathf.FromEuler(value);
    }

    public Vector3 position
    {
        get { EnsureWorld(); return worldPosition; }
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.FromEuler(value);
    }

    public Vector3 lossyScale
    {
        get { EnsureWorld(); return worldScale; }
    }

    public Vector3 forward
    {
        get => Mathf.Rotate(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value);
    }

    /// <summary>
    /// To the right of <see cref="forward"/> as seen on screen: the renderer shows a camera's
    /// +X on the right, so looking along +Z with +Y up the right-hand side is +X.
    /// </summary>
    public Vector3 right => Mathf.Rotate(Vector3.UnitX, rotation);
    public Vector3 up => Mathf.Rotate(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        return worldPosition + Mathf.Rotate(local * worldScale, worldRotation);
    }

    public Vector3 TransformDirection(Vector3 local)
    {
        EnsureWorld();
        return Mathf.Rotate(local, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        var p = Mathf.Rotate(world - worldPosition, Quaternion.Inverse(worldRotation));
        var s = worldScale;
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    /// <summary>World matrix (scale, then rotation, then translation) for drawing and collision.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    /// <summary>Sets the world pose in one change: the same values as setting <see cref="rotation"/> then <see cref="position"/>.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (parent is null)
        {
            localRotationValue = Quaternion.Normalize(rot);
            localPositionValue = pos;
        }
        else
        {
            // The parent's inverse pose once, where the two setters would each work it out.
            var above = parent;
            above.EnsureWorld();
            var inverse = Quaternion.Inverse(above.worldRotation);
            localRotationValue = Quaternion.Normalize(inverse * rot);
            var p = Mathf.Rotate(pos - above.worldPosition, inverse);
            var s = above.worldScale;
            localPositionValue = new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
        }
        Touch();
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : Mathf.Rotate(delta, rotation);

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, given in local or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        rotation = worldSpace ? q * rotation : rotation * q;
    }

    /// <summary>Turns about the world axis <paramref name="axis"/> through <paramref name="point"/>, moving and rotating.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        position = point + Mathf.Rotate(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Mathf.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, Mathf.Clamp01(t));

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot be parented under its own child");
        var worldPos = position;
        var worldRot = rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        SetUncached(newParent is not null && newParent.uncached);
        if (worldPositionStays)
        {
            rotation = worldRot;
            position = worldPos;
        }
        Touch();
        gameObject.Engine.HierarchyChanged();
        gameObject.Engine.Physics.InvalidateBodiesBelow(this);
        gameObject.Engine.RefreshActive(gameObject);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>The engine took a destroyed object out of its parent's child list; it keeps its parent.</summary>
    internal void DropFromParentList()
    {
        parent?.children.Remove(this);
        SetUncached(parent is not null);
        gameObject.Engine.HierarchyChanged();
    }

    private void SetUncached(bool value)
    {
        if (uncached == value) return;
        uncached = value;
        worldDirty = true;
        for (var i = 0; i < children.Count; i++) children[i].SetUncached(value);
    }

    /// <summary>A local value changed here: this pose and every pose below it are stale.</summary>
    private void Touch()
    {
        version++;
        if (watchedByPhysics) gameObject.Engine.Physics.KeptMoved(gameObject);
        if (worldDirty && !uncached) return; // the children are dirty already
        worldDirty = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void MarkDirty()
    {
        if (worldDirty && !uncached) return;
        worldDirty = true;
        version++;
        // Reached only from clean: a watched transform is read clean when it is set apart, so no move slips by.
        if (watchedByPhysics) gameObject.Engine.Physics.KeptMoved(gameObject);
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        if (parent is null)
        {
            worldPosition = localPositionValue;
            worldRotation = localRotationValue;
            worldScale = localScaleValue;
        }
        else
        {
            parent.EnsureWorld();
            worldPosition = parent.worldPosition + Mathf.Rotate(localPositionValue * parent.worldScale, parent.worldRotation);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotationValue);
            worldScale = parent.worldScale * localScaleValue;
        }
        worldDirty = uncached;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
