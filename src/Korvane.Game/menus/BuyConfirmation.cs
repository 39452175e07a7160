using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Asks before the garage spends coins on a train: the train's name, its price and the balance
/// left. BUY pays through the garage (which then selects the train); NO, the back key or the
/// pad's B closes the question and nothing is spent.
/// </summary>
public sealed class BuyConfirmation : Component
{
    public TrainUpgrade? garage;
    /// <summary>The question's root, by the panel convention.</summary>
    public GameObject? panel;
    public Text? title;
    public Text? message;

    /// <summary>The train the question is about; 0 while none is asked.</summary>
    public int Asking { get; private set; }

    /// <summary>Shows the question for train <paramref name="train"/> (2 or 3).</summary>
    public void Ask(int train)
    {
        if (garage is null || panel is null || train < 2 || train > TrainCatalogue.Count) return;
        var price = TrainCatalogue.Price(train);
        var balance = SavedProgress.Of(Engine).Coins;
        Asking = train;
        if (title is not null) title.text = "BUY " + TrainCatalogue.Names[train - 1] + "?";
        if (message is not null)
            message.text = string.Create(CultureInfo.InvariantCulture, $"It costs {price} coins; {balance - price} will be left.");
        panel.SetActive(true);
    }

    public void Confirm()
    {
        var train = Asking;
        Close();
        if (train == 2) garage?.Buy2ndTrain();
        else if (train == 3) garage?.Buy3rdTrain();
    }

    public void Close()
    {
        Asking = 0;
        if (panel is not null && panel.activeSelf) PanelConvention.Close(this, PanelConvention.BoxOfRoot(panel), panel);
    }
}
