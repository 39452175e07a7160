using Korvane.Platform;

namespace Korvane.Tests.Core;

/// <summary>Stands in for the desktop renderer: records that the frame was drawn.</summary>
public sealed class FakeRenderer : IFrameRenderer
{
    private readonly CallLog log;

    public FakeRenderer(CallLog log) => this.log = log;

    public int Frames { get; private set; }

    public void Render(Engine engine)
    {
        Frames++;
        log.Add("draw");
    }
}
