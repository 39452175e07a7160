namespace Korvane.Platform;

/// <summary>A request to play a clip once through a source at a volume.</summary>
public readonly record struct OneShot(AudioSource source, AudioClip clip, float volume);
