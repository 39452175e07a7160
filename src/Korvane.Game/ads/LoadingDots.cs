using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Three dots that come and go after a loading caption, on real time, so a paused game still
/// shows life. A caption that ends in its own mark ("Welcome back!") keeps it and gets no dots.
/// </summary>
public sealed class LoadingDots : Component
{
    public const float StepSeconds = 0.4f;

    public Text? caption;
    private string stem = "";
    private float clock;
    private bool ended;

    protected override void OnEnable()
    {
        if (caption is null) return;
        stem = caption.text.TrimEnd('.');
        clock = 0f;
        ended = stem.EndsWith('!') || stem.EndsWith('?');
    }

    protected override void Update()
    {
        if (caption is null || ended) return;
        clock += Time.UnscaledDeltaTime;
        var dots = (int)(clock / StepSeconds) % 4;
        caption.text = stem + new string('.', dots);
    }
}
