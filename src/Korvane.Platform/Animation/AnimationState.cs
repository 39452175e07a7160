namespace Korvane.Platform;

/// <summary>One clip of a <see cref="LegacyAnimation"/> with its playback speed and time.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimClip clip) => this.clip = clip;

    public AnimClip clip { get; }
    public float speed { get; set; } = 1f;
    public float time { get; set; }
    public bool playing { get; set; } = true;
}
