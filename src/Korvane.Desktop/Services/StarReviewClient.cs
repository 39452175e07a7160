using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Desktop;

/// <summary>
/// One in-app review on the desktop. The request hands out a ticket; the launch shows five
/// stars with submit and not-now, and ends when the dialog closes. Like the store's flow it
/// never tells the game what the player chose; the stars given go to the log only.
/// </summary>
public sealed class StarReviewClient : IReviewClient
{
    public const string DialogName = "ReviewDialog";
    public const int StarCount = 5;

    private readonly Engine engine;

    public StarReviewClient(Engine engine) => this.engine = engine;

    public async Task<ReviewRequest> RequestReviewFlowAsync()
    {
        // The store answers later, never within the call.
        await Task.Yield();
        return new ReviewRequest(ReviewErrorCode.NoError, new ReviewTicket());
    }

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewTicket ticket)
    {
        var done = new TaskCompletionSource<ReviewErrorCode>(TaskCreationOptions.RunContinuationsAsynchronously);
        engine.Post(() => Show(done));
        return done.Task;
    }

    private void Show(TaskCompletionSource<ReviewErrorCode> done)
    {
        var stars = 0;
        GameObject? dialog = null;
        var starImages = new List<Image>();
        void Close(bool submitted)
        {
            if (dialog is null) return;
            if (submitted && stars > 0) engine.Log.Info($"review: the player gave {stars} of {StarCount} stars");
            engine.Destroy(dialog);
            dialog = null;
            done.TrySetResult(ReviewErrorCode.NoError);
        }
        dialog = DesktopDialog.Build(engine, DialogName, "RATE KORVANE", "How do you like the game?", "NOT NOW", out var box,
            ("SUBMIT", Palette.Go, 200, () => Close(true)),
            ("NOT NOW", Palette.ControlBack, 200, () => Close(false)));
        // A scene change or quit that removes the dialog also ends the flow.
        dialog.AddComponent<DialogEnd>().ended = () => done.TrySetResult(ReviewErrorCode.NoError);
        for (var i = 0; i < StarCount; i++)
        {
            var value = i + 1;
            var star = Button(engine, "Star" + value, box, Center, new Vector2((i - 2) * 80, 22), new Vector2(64, 64), Color.Clear, null, Sprites.StarGold);
            var img = IconOf(star);
            img.color = Palette.StarOff;
            starImages.Add(img);
            star.onClick.AddListener(() =>
            {
                stars = value;
                for (var k = 0; k < starImages.Count; k++) starImages[k].color = k < stars ? Palette.StarOn : Palette.StarOff;
            });
        }
    }
}
