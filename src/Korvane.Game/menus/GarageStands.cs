using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps each train's stand standing just above its card, whatever the window's shape: each
/// frame it casts a ray from the camera through the point above the card, puts the stand where
/// the ray meets the floor and sizes it so the train spans about the card's width.
/// </summary>
public sealed class GarageStands : Component
{
    /// <summary>How far above the card's top edge the stand's foot sits, in canvas units.</summary>
    public const float Lift = 50f;
    /// <summary>Share of the card's width the turning train fills.</summary>
    public const float WidthShare = 0.9f;
    public const float MaxScale = 2.5f;

    public Camera? view;
    public Canvas? canvas;
    public Transform[] stands = Array.Empty<Transform>();
    public RectTransform[] cards = Array.Empty<RectTransform>();
    /// <summary>The widest the model gets as it turns, in world units at scale 1.</summary>
    public float modelSpan = 13f;

    protected override void LateUpdate() => Place();

    protected override void Start() => Place();

    public void Place()
    {
        if (view is null || canvas is null) return;
        var size = canvas.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var cam = view.transform;
        var tanHalf = MathF.Tan(view.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var aspect = size.X / size.Y;
        for (var i = 0; i < stands.Length && i < cards.Length; i++)
        {
            var r = cards[i].GetCanvasRect();
            var at = new Vector2(r.x + r.width / 2f, r.y - Lift);
            var ndc = new Vector2(at.X / size.X * 2f - 1f, 1f - at.Y / size.Y * 2f);
            var local = Vector3.Normalize(new Vector3(ndc.X * tanHalf * aspect, ndc.Y * tanHalf, 1f));
            var dir = cam.TransformDirection(local);
            // Only a ray that goes down meets the floor; a very flat window keeps the last place.
            if (dir.Y >= -0.01f) continue;
            var travel = -cam.position.Y / dir.Y;
            var foot = cam.position + dir * travel;
            var depth = Vector3.Dot(foot - cam.position, cam.forward);
            var worldPerUnit = 2f * depth * tanHalf / size.Y;
            var scale = Mathf.Clamp(r.width * WidthShare * worldPerUnit / modelSpan, 0.1f, MaxScale);
            stands[i].position = foot;
            stands[i].localScale = new Vector3(scale, scale, scale);
        }
    }
}
