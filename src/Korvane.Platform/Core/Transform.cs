using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. +Y is up and +Z is
/// the object's forward axis. World values are derived from the parent chain on demand.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new(0);
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public string name => gameObject.name;

    /// <summary>Bumped on every change here or above; lets caches (renderer, physics) skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => children[index];

    public Transform? Find(string childName)
    {
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.name == childName) return children[i];
        return null;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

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
        get => parent is null ? localPositionValue : parent.TransformPoint(localPositionValue);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotationValue : Quaternion.Normalize(parent.rotation * localRotationValue);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.FromEuler(value);
    }

    public Vector3 lossyScale => parent is null ? localScaleValue : parent.lossyScale * localScaleValue;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value);
    }

    /// <summary>
    /// To the right of <see cref="forward"/> as seen on screen: the renderer shows a camera's
    /// +X on the right, so looking along +Z with +Y up the right-hand side is +X.
    /// </summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => position + Vector3.Transform(local * lossyScale, rotation);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        var s = lossyScale;
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    /// <summary>World matrix (scale, then rotation, then translation) for drawing and collision.</summary>
    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(lossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : Vector3.Transform(delta, rotation);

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
        position = point + Vector3.Transform(position - point, q);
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
        if (worldPositionStays)
        {
            rotation = worldRot;
            position = worldPos;
        }
        Touch();
        gameObject.Engine.Physics.InvalidateBodiesBelow(this);
        gameObject.Engine.RefreshActive(gameObject);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    private void Touch()
    {
        Version++;
        for (var i = 0; i < children.Count; i++) children[i].Touch();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
