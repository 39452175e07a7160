using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Store;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Engagement;

public class DesktopDialogTests : IDisposable
{
    /// <summary>
    /// Callbacks get this name back unchanged, although the answer is stored in the file under the
    /// desktop name.
    /// </summary>
    private const string Permission = LocalNotifications.PostNotificationsPermission;
    private readonly TempDir dir = new();

    /// <summary>
    /// Single makes a missing or duplicated label throw, so a press can't silently hit the wrong
    /// button. It matches the object's name, not the drawn text.
    /// </summary>
    private static Button ButtonOf(GameObject dialog, string label) =>
        dialog.GetComponentsInChildrenList<Button>().Single(b => b.gameObject.name == label);

    /// <summary>
    /// Acts as one launch: a new world and a new service over the shared folder. Calling it twice
    /// in a test shows what the first answer left on disk, since nothing else is carried over.
    /// </summary>
    private (TestWorld World, PermissionDialogService Service, List<string> Answers) Ask()
    {
        var w = new TestWorld();
        w.LoadScene(0, "Menu", _ => { });
        var service = new PermissionDialogService(w.Engine, dir.Path);
        var answers = new List<string>();
        service.Request(Permission, new PermissionCallbacks
        {
            PermissionGranted = p => answers.Add("granted " + p),
            PermissionDenied = p => answers.Add("denied " + p),
            PermissionDeniedAndDontAskAgain = p => answers.Add("never " + p),
        });
        // The dialog, or an answer already known from the file, is looked for after a step, not
        // straight after Request.
        w.Step();
        return (w, service, answers);
    }

    // button → answer given, kept as granted, dialog shown on the next launch
    [Theory]
    [InlineData("ALLOW", "granted", true, false)]
    [InlineData("DENY", "denied", false, true)]
    [InlineData("DENY, DON'T ASK AGAIN", "never", false, false)]
    public void ThePermissionDialogAnswersOnceAndKeepsWhatTheSystemWould(string button, string answer, bool granted, bool dialogAgain)
    {
        var (w, service, answers) = Ask();
        var dialog = w.Engine.Find(PermissionDialogService.DialogName)!;
        Assert.NotNull(dialog);

        ButtonOf(dialog, button).Press();
        // The second press comes before a step, while the dialog's buttons can still be found. It
        // must not add a second answer.
        ButtonOf(dialog, button).Press();
        w.Step();

        Assert.Equal([answer + " " + Permission], answers);
        Assert.Null(w.Engine.Find(PermissionDialogService.DialogName));
        Assert.Equal(granted, service.IsGranted(Permission));

        // The first world is left as it is; what the new service knows can come only from the
        // folder.
        var (w2, service2, answers2) = Ask();
        Assert.Equal(granted, service2.IsGranted(Permission));
        // A kept grant does not stop Request from showing the dialog: the ALLOW row has
        // dialogAgain false, yet false || true expects one. Of the three answers, don't-ask-again
        // alone suppresses it, so a caller who wants no question after a grant has to check
        // IsGranted first.
        Assert.Equal(dialogAgain || granted, w2.Engine.Find(PermissionDialogService.DialogName) is not null);
        // No button was pressed in the second launch, so this answer comes from the stored
        // refusal.
        if (answer == "never") Assert.Equal(["never " + Permission], answers2);
    }

    [Fact]
    public void KeysAnswerTheDialogAndNotTheMenuWaitingBehindIt()
    {
        var road = new Korvane.Tests.Menus.RoadWorld().Open(SceneList.MenuBuildIndex);
        var service = new PermissionDialogService(road.Engine, dir.Path);
        var answers = new List<string>();
        service.Request(Permission, new PermissionCallbacks { PermissionGranted = p => answers.Add("granted " + p) });
        road.Step();

        road.Key(Key.Enter);

        Assert.Equal(["granted " + Permission], answers);
        // Had Enter also reached the menu, its selected button could have loaded another scene.
        Assert.Equal(SceneList.MenuBuildIndex, road.Engine.Scenes.ActiveScene.buildIndex);
    }

    // The back key (Escape, or pad B) on the dialog denies, as the system's dialog does; the menu behind does not open its quit question.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackKeyDeniesAndLeavesTheMenuBehindAlone(bool pad)
    {
        var road = new Korvane.Tests.Menus.RoadWorld().Open(SceneList.MenuBuildIndex);
        var service = new PermissionDialogService(road.Engine, dir.Path);
        var answers = new List<string>();
        service.Request(Permission, new PermissionCallbacks { PermissionDenied = p => answers.Add("denied " + p) });
        road.Step();

        if (pad) road.Pad(PadButton.B);
        else road.Key(Key.Escape);
        // The extra steps give a key press that leaked through to the menu time to show its effect
        // before the panel is checked.
        road.Step(40);

        Assert.Equal(["denied " + Permission], answers);
        Assert.False(road.Find<MainMenu>().gameQuitPanel!.activeSelf);
        // With the dialog gone the back key is the menu's again.
        road.Key(Key.Escape);
        // Shows that the earlier False was down to the dialog holding the key, not to a quit panel
        // that can't open in this setup.
        Assert.True(road.Find<MainMenu>().gameQuitPanel!.activeSelf);
    }

    // The launch's loading screen covers the window while the question waits beneath it: a player
    // pressing Enter or Escape through the first start answered a question never seen.
    [Fact]
    public void KeysDoNotAnswerTheDialogWhileTheLaunchsLoadingScreenCoversIt()
    {
        var road = new Korvane.Tests.Menus.RoadWorld().Open(SceneList.MenuBuildIndex);
        var loading = road.Find<LaunchAds>().LoadingCanvas!;
        // The parent has to be active as well, or the canvas would not count as active in the
        // hierarchy, and the test would pass without covering anything. The assertion after the
        // step guards that.
        loading.transform.parent!.gameObject.SetActive(true);
        loading.SetActive(true);
        var service = new PermissionDialogService(road.Engine, dir.Path);
        var answers = new List<string>();
        service.Request(Permission, new PermissionCallbacks
        {
            PermissionGranted = p => answers.Add("granted " + p),
            PermissionDenied = p => answers.Add("denied " + p),
        });
        road.Step();
        Assert.True(loading.activeInHierarchy);

        road.Key(Key.Enter);
        road.Key(Key.Escape);
        road.Pad(PadButton.A);
        road.Pad(PadButton.B);
        road.Step(40);

        // Neither yes nor no may be recorded from the four presses, and the question has to be
        // still open so that it can be answered later.
        Assert.Empty(answers);
        Assert.NotNull(road.Engine.Find(PermissionDialogService.DialogName));
        Assert.False(road.Find<MainMenu>().gameQuitPanel!.activeSelf);
        // Once the loading screen has gone the question takes the keys.
        loading.SetActive(false);
        road.Step();
        road.Key(Key.Enter);
        Assert.Equal(["granted " + Permission], answers);
    }

    [Fact]
    public void TheDialogSurvivesASceneChangeUntilAnswered()
    {
        var (w, _, answers) = Ask();
        // Scene 1 replaces the menu with an empty scene, so a dialog owned by the menu scene would
        // be gone and the lookup below would give null.
        w.LoadScene(1, "GamePlay1", _ => { });
        w.Step();
        var dialog = w.Engine.Find(PermissionDialogService.DialogName)!;
        ButtonOf(dialog, "ALLOW").Press();
        // No step follows the press: the answer is delivered during the press itself.
        Assert.Single(answers);
    }

    [Fact]
    public async Task TheStarDialogEndsTheReviewWithoutSayingWhatWasChosen()
    {
        var w = new TestWorld();
        w.LoadScene(0, "Menu", _ => { });
        var client = new StarReviewService(w.Engine).CreateClient();
        var request = await client.RequestReviewFlowAsync();
        Assert.Equal(ReviewErrorCode.NoError, request.Error);

        // Not awaited here, because the task finishes only after the dialog is answered, and the
        // dialog needs the step below to appear.
        var launch = client.LaunchReviewFlowAsync(request.Ticket!);
        w.Step();
        var dialog = w.Engine.Find(StarReviewClient.DialogName)!;
        Assert.False(launch.IsCompleted);
        ButtonOf(dialog, "Star4").Press();
        ButtonOf(dialog, "SUBMIT").Press();
        w.Step();

        // The time limit turns a flow that never ends into a failed test instead of a hung run.
        // The result is plain NoError; the four stars show up in the log alone.
        Assert.Equal(ReviewErrorCode.NoError, await launch.WaitAsync(TimeSpan.FromSeconds(2)));
        Assert.Null(w.Engine.Find(StarReviewClient.DialogName));
        Assert.Contains("review: the player gave 4 of 5 stars", w.Log.Lines);
    }

    [Fact]
    public async Task AReviewDialogRemovedWithItsSceneStillEndsTheFlow()
    {
        var w = new TestWorld();
        w.LoadScene(0, "Menu", _ => { });
        var client = new StarReviewClient(w.Engine);
        var launch = client.LaunchReviewFlowAsync(new ReviewTicket());
        w.Step();
        // Removes the dialog without a button press, as unloading its scene would. The caller is
        // still awaiting the task, so the removal itself has to complete it.
        w.Engine.Destroy(w.Engine.Find(StarReviewClient.DialogName));
        w.Step();
        await launch.WaitAsync(TimeSpan.FromSeconds(2));
    }

    // An answer kept by an earlier build under the phone's name of the permission still counts;
    // the next answer is kept under the desktop's name, and a file with both takes the desktop one.
    [Theory]
    [InlineData("{\"android.permission.POST_NOTIFICATIONS\":\"granted\"}", true)]
    [InlineData("{\"desktop.notifications\":\"granted\"}", true)]
    [InlineData("{\"android.permission.POST_NOTIFICATIONS\":\"granted\",\"desktop.notifications\":\"denied-dont-ask-again\"}", false)]
    [InlineData("{\"desktop.notifications\":\"denied-dont-ask-again\",\"android.permission.POST_NOTIFICATIONS\":\"granted\"}", false)]
    public void ThePermissionFileIsReadUnderEitherNameAndWrittenUnderTheDesktopOne(string file, bool granted)
    {
        // Written before the service exists, as a file left by an earlier launch would be.
        File.WriteAllText(dir.File(PermissionDialogService.FileName), file);
        var w = new TestWorld();
        w.LoadScene(0, "Menu", _ => { });
        var service = new PermissionDialogService(w.Engine, dir.Path);
        Assert.Equal(granted, service.IsGranted(Permission));
        // The rows that go on hold both names, once in each order, so the desktop entry must win
        // whichever comes first in the JSON.
        if (granted) return;

        // The don't-ask-again read from the file: answered at once, no dialog.
        var answers = new List<string>();
        service.Request(Permission, new PermissionCallbacks { PermissionDeniedAndDontAskAgain = p => answers.Add("never " + p) });
        w.Step();
        Assert.Equal(["never " + Permission], answers);
        Assert.Null(w.Engine.Find(PermissionDialogService.DialogName));
    }

    [Fact]
    public void AnAnswerIsWrittenUnderTheDesktopNameOfThePermission()
    {
        var (w, _, _) = Ask();
        ButtonOf(w.Engine.Find(PermissionDialogService.DialogName)!, "ALLOW").Press();
        w.Step();
        // Compares the whole text, so an additional entry under the phone's name would fail as
        // well.
        Assert.Equal("{\"desktop.notifications\":\"granted\"}", File.ReadAllText(dir.File(PermissionDialogService.FileName)));
    }

    /// <summary>
    /// xUnit builds a new instance of the class per test case, so a row of a theory never sees the
    /// permission file of another.
    /// </summary>
    public void Dispose() => dir.Dispose();
}
