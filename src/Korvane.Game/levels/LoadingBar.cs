using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The loading screen's bar and dots. The bar fills one step a frame and then loads the level;
/// the dots appear one by one and vanish together until the scene changes.
/// </summary>
public sealed class LoadingBar : Component
{
    public const float FillStep = 0.01f;
    public const float LoadAbove = 0.98f;
    public const float StepSeconds = 0.001f;
    public const float DotSeconds = 0.2f;
    public const float PauseSeconds = 0.5f;

    /// <summary>The dots, in the order they appear; at least four.</summary>
    public GameObject[] dots = Array.Empty<GameObject>();

    protected override void Start() => StartSequence(Appear());

    /// <summary>Fills the bar, then loads the scene of build index <paramref name="levelNo"/>.</summary>
    public void LoadLevel(int levelNo)
    {
        // The level is built on a worker while the bar fills, so the load at the end only puts it in place.
        Engine.Scenes.Prepare(levelNo);
        StartSequence(Fill(levelNo));
    }

    private IEnumerator Fill(int levelNo)
    {
        var image = GetComponent<Image>();
        var counter = 0f;
        while (true)
        {
            yield return new WaitForSeconds(StepSeconds);
            if (image is not null) image.fillAmount = counter;
            counter += FillStep;
            if (counter > LoadAbove)
            {
                Engine.Scenes.LoadScene(levelNo);
                yield break;
            }
        }
    }

    private IEnumerator Appear()
    {
        if (dots.Length < 4 || dots[1].activeSelf) yield break;
        for (var i = 0; i < dots.Length; i++)
        {
            yield return new WaitForSeconds(DotSeconds);
            dots[i].SetActive(true);
        }
        StartSequence(Hide());
    }

    private IEnumerator Hide()
    {
        if (!dots[3].activeSelf) yield break;
        foreach (var dot in dots) dot.SetActive(false);
        yield return new WaitForSeconds(PauseSeconds);
        StartSequence(Appear());
    }
}
