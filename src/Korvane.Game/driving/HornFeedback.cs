using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Shows the horn sounding: while it blows, the horn button's picture throbs and the button
/// lights up, so a player without sound (or with the sound off) still sees it worked.
/// </summary>
public sealed class HornFeedback : Component
{
    /// <summary>Throbs per second and how much larger the picture grows at the top of one.</summary>
    public const float ThrobRate = 4f;
    public const float ThrobGrowth = 0.25f;
    /// <summary>How long the feedback lasts when the horn clip's length is unknown.</summary>
    public const float FallbackSeconds = 1.2f;

    public static readonly Color Lit = new(0.55f, 0.80f, 1f);

    public Image? button;
    public Transform? icon;
    /// <summary>The horn's clip: two blasts half a clip apart, so it sounds for one and a half clips.</summary>
    public AudioClip? clip;

    private float left;
    private float elapsed;
    private Color normal;
    private Vector3 iconScale = Vector3.One;

    /// <summary>True while the feedback shows.</summary>
    public bool Blowing => left > 0f;

    protected override void Start()
    {
        if (button is not null) normal = button.color;
        if (icon is not null) iconScale = icon.localScale;
    }

    /// <summary>The horn has been pressed.</summary>
    public void Blow()
    {
        left = clip is { length: > 0f } c ? c.length * 1.5f : FallbackSeconds;
        elapsed = 0f;
    }

    protected override void LateUpdate()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        elapsed += Time.DeltaTime;
        if (left <= 0f)
        {
            if (button is not null) button.color = normal;
            if (icon is not null) icon.localScale = iconScale;
            return;
        }
        var beat = 0.5f - 0.5f * MathF.Cos(elapsed * ThrobRate * MathF.Tau);
        if (button is not null) button.color = Color.Lerp(normal, Lit, 0.4f + 0.6f * beat);
        if (icon is not null) icon.localScale = iconScale * (1f + ThrobGrowth * beat);
    }
}
