using System.Collections;
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Sits on a train's buy control. The control is switched off while the balance is short of
/// the price, so a press on it would do nothing at all; instead a notice over the buy box says
/// that the coins are not enough and how many are missing, for a moment.
/// </summary>
public sealed class ShortBalanceNotice : Component, IPointerClickHandler
{
    /// <summary>How long the notice stays, in real seconds; a new press starts it again.</summary>
    public const float ShowSeconds = 2f;
    public const string Title = "NOT ENOUGH COINS";

    public int price;
    public GameObject? notice;
    /// <summary>The line under the title: how many coins are missing.</summary>
    public Text? missing;

    private int shown;

    public void OnPointerClick(PointerEvent e)
    {
        var buy = GetComponent<Button>();
        if (buy is null || buy.IsInteractable() || notice is null) return;
        var lacking = price - SavedProgress.Of(Engine).Coins;
        if (lacking <= 0) return;
        if (missing is not null) missing.text = lacking.ToString(CultureInfo.InvariantCulture) + " MORE NEEDED";
        notice.SetActive(true);
        StartSequence(HideLater(++shown));
    }

    private IEnumerator HideLater(int which)
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        // A later press keeps the notice up for its own full time.
        if (which == shown) notice?.SetActive(false);
    }
}
