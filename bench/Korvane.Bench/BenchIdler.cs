using System.Collections;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>A scenery object's script: a little work every frame and, if asked, a blinking sequence.</summary>
public sealed class BenchIdler : Component
{
    private static readonly WaitForSeconds BlinkWait = new(0.25f);

    public float phase;
    public bool blinks;
    public int blinkCount;

    protected override void Start()
    {
        if (blinks) StartSequence(Blink());
    }

    protected override void Update()
    {
        phase += Time.DeltaTime;
        if (phase > 1f) phase -= 1f;
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            blinkCount++;
            yield return BlinkWait;
            yield return null;
        }
    }
}
