namespace Korvane.Platform;

/// <summary>
/// A sound source: a main clip played or looped, plus clips played once over it. The host
/// plays what the source says; a disabled source is silent.
/// </summary>
public sealed class AudioSource : Component
{
    private float volumeValue = 1f;
    internal double playhead;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }

    public float volume { get => volumeValue; set => volumeValue = Mathf.Clamp01(value); }

    /// <summary>The main clip is playing (looping, or not yet at its end).</summary>
    public bool isPlaying { get; internal set; }

    /// <summary>Seconds into the main clip.</summary>
    public float time => (float)playhead;

    public int OneShotCount { get; private set; }

    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        playhead = 0;
        isPlaying = true;
        PlayCount++;
    }

    /// <summary>How many times <see cref="Play"/> started the main clip.</summary>
    public int PlayCount { get; private set; }

    public void Stop()
    {
        isPlaying = false;
        playhead = 0;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        OneShotCount++;
        Engine.Audio.Enqueue(new OneShot(this, oneShot, volumeValue * volumeScale));
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal override void OnAddedToWorld() => Engine.Audio.sources.Add(this);
    internal override void OnRemovedFromWorld() => Engine.Audio.sources.Remove(this);
}
