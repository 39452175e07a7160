using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Three dots that come and go after a loading caption, on real time, so a paused game still shows life.</summary>
public sealed class LoadingDots : Component
{
    public const float StepSeconds = 0.4f;

    public Text? caption;
    private string stem = "";
    private float clock;

    protected override void OnEnable()
    {
        if (caption is null) return;
        stem = caption.text.TrimEnd('.');
        clock = 0f;
    }

    protected override void Update()
    {
        if (caption is null) return;
        clock += Time.UnscaledDeltaTime;
        var dots = (int)(clock / StepSeconds) % 4;
        caption.text = stem + new string('.', dots);
    }
}
