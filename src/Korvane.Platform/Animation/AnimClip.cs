namespace Korvane.Platform;

/// <summary>
/// A clip: a length in seconds and what it does to its object at a time into the clip.
/// Looping clips wrap the time; others hold their last pose.
/// </summary>
public sealed class AnimClip
{
    private readonly Action<GameObject, float>? apply;

    public AnimClip(string name, float length, bool loop, Action<GameObject, float>? apply)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.apply = apply;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }

    public void Sample(GameObject target, float time)
    {
        if (apply is null) return;
        var t = length <= 0f ? 0f : loop ? Mathf.Repeat(time, length) : Mathf.Clamp(time, 0f, length);
        apply(target, t);
    }

    /// <summary>
    /// Scales the object from one size to another and fades its canvas group, easing out. With
    /// <paramref name="fadeParent"/> the parent's image (a panel's dimmed back) fades along,
    /// from nothing up to the opacity it was built with.
    /// </summary>
    public static AnimClip ScaleFade(string name, float length, float fromScale, float toScale, float fromAlpha, float toAlpha, bool fadeParent = false) =>
        new(name, length, false, (obj, t) =>
        {
            var k = length <= 0f ? 1f : t / length;
            var e = 1f - (1f - k) * (1f - k);
            var s = fromScale + (toScale - fromScale) * e;
            obj.transform.localScale = new System.Numerics.Vector3(s, s, 1f);
            var alpha = fromAlpha + (toAlpha - fromAlpha) * e;
            var g = obj.GetComponent<CanvasGroup>();
            if (g is not null) g.alpha = alpha;
            if (fadeParent && obj.transform.parent?.gameObject.GetComponent<Image>() is { } back)
            {
                var full = BuiltAlpha.GetValue(back, static b => new StrongBox(b.color.a)).value;
                back.color = back.color with { a = full * Mathf.Clamp01(alpha) };
            }
        });

    // The opacity each faded back was built with, so repeated fades never drift.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Graphic, StrongBox> BuiltAlpha = new();

    private sealed class StrongBox
    {
        public StrongBox(float value) => this.value = value;
        public readonly float value;
    }

    /// <summary>Turns the object about a local axis at a steady rate (degrees per second at speed 1).</summary>
    public static AnimClip Spin(string name, System.Numerics.Vector3 axis, float degreesPerSecond) =>
        new(name, 360f / MathF.Abs(degreesPerSecond), true, (obj, t) =>
            obj.transform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(axis, t * degreesPerSecond * Mathf.Deg2Rad));
}
