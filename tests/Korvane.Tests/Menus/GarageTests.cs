/*
 * Plays through the garage scene as a player would, with taps, pointer presses and the back key,
 * and checks the screen against the store. Garage opens the scene on a store that Coins usually
 * prepares, and returns the TrainUpgrade whose panels and buttons the tests read. A purchase goes
 * from a buy button through BuyConfirmation to the store and back to the screen; the drive control
 * leads on to the level map and its pop-ups. Panels change over a short animation, so tests let
 * time pass before the next tap and sometimes look halfway through.
 */
using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Menus;

/// <summary>
/// RoadWorld.State gives 0 for the selected train and 1 for the others. Level arrays and lists
/// count from 0, so level n is found at index n - 1.
/// </summary>
public sealed class GarageTests
{
    /// <summary>
    /// Without a store the choice is left to RoadWorld. The world is returned beside the garage
    /// because input, time and stored values go through it.
    /// </summary>
    private static (RoadWorld road, TrainUpgrade garage) Garage(IStore? store = null)
    {
        var road = new RoadWorld(store).Open(GameScenes.LevelsBuildIndex);
        return (road, road.Find<TrainUpgrade>());
    }

    /// <summary>
    /// The selected train is written even when it is the default 1. Train 3 is never marked as
    /// bought, so a test that needs to own it has to buy it.
    /// </summary>
    private static IStore Coins(int coins, bool train2 = false, int selected = 1)
    {
        var s = new InMemoryStore();
        s.SetInt(StoreKeys.KorvCoins, coins);
        if (train2) s.SetInt(StoreKeys.Train2Purchased, 1);
        s.SetInt(StoreKeys.KorvSelectedTrain, selected);
        return s;
    }

    /// <summary>
    /// One active element is enough to count as shown, so a false result means that the whole group
    /// is hidden.
    /// </summary>
    private static bool BuyElementsShown(GameObject[] elements) => elements.Any(e => e.activeSelf);

    [Fact]
    public void The_garage_opens_on_train_one_whatever_was_chosen_before()
    {
        // The store asks for train 3, and opening the garage has to write 1 over it, not merely
        // display train 1.
        var (road, g) = Garage(Coins(900, selected: 3));
        Assert.Equal(1, road.Store.GetInt(StoreKeys.KorvSelectedTrain));
        Assert.Equal((0, 1, 1), (RoadWorld.State(g.train1!), RoadWorld.State(g.train2!), RoadWorld.State(g.train3!)));
        Assert.Equal((true, false, false), (g.popup1!.activeSelf, g.popup2!.activeSelf, g.popup3!.activeSelf));
        Assert.Equal("900", g.coins!.text);
        // activeInHierarchy also looks at the parents, so the panel is really on screen and not
        // just switched on inside a hidden object.
        Assert.True(g.trainSelectionPanel!.activeInHierarchy);
        Assert.False(g.levelPanel!.activeInHierarchy);
    }

    [Theory]
    // level left, won, levels finished before (all with stars), popup expected
    [InlineData(3, true, 3, 4)]
    [InlineData(3, false, 2, 3)]
    [InlineData(1, false, 0, 1)]
    // A win without stars finishes nothing: the next level stays shut, the same pop-up comes back.
    [InlineData(2, true, 1, 2)]
    // After the last level there is no next one.
    [InlineData(10, true, 10, 10)]
    public void Next_from_a_run_lands_on_the_pop_up_of_the_level_to_play_next_with_the_train_kept(int left, bool won, int finished, int popup)
    {
        // Train 2 is both owned and selected, so a garage that fell back to train 1 on opening
        // would be noticed further down.
        var store = Coins(0, train2: true, selected: 2);
        for (var n = 1; n <= finished; n++)
        {
            store.SetInt(StoreKeys.IsFinished(n), 1);
            store.SetInt(StoreKeys.StarsCount(n), 2);
        }
        var road = new RoadWorld(store);
        // The note has to be left before the scene opens, because the garage takes it up while
        // opening.
        LevelLanding.Of(road.Engine).After(left, won);
        road.Open(GameScenes.LevelsBuildIndex);
        var g = road.Find<TrainUpgrade>();
        Assert.True(g.levelPanel!.activeSelf);
        Assert.False(g.trainSelectionPanel!.activeSelf);
        // Exactly one pop-up may be active. Level 3 left with a win expects pop-up 4, which is
        // index 3; a win on level 10 stays at index 9.
        Assert.Equal(new[] { popup - 1 }, Enumerable.Range(0, g.levels.Length).Where(i => g.levels[i].activeSelf));
        // A plain visit resets the selection to train 1; coming from a run keeps it.
        Assert.Equal(2, road.Store.GetInt(StoreKeys.KorvSelectedTrain));
        Assert.Equal(0, RoadWorld.State(g.train2!));

        // The note is taken once: the next visit from the menu opens on the garage again.
        road.Open(GameScenes.LevelsBuildIndex);
        // Looked up again because the scene was opened anew and the earlier reference belongs to
        // the previous visit.
        g = road.Find<TrainUpgrade>();
        Assert.True(g.trainSelectionPanel!.activeSelf);
        Assert.DoesNotContain(g.levels, p => p.activeSelf);
    }

    [Fact]
    public void A_train_bought_before_shows_its_drive_control_and_no_buy_elements()
    {
        // The balance is 0, so what is shown for train 2 follows from owning it and not from being
        // able to pay.
        var (_, g) = Garage(Coins(0, train2: true));
        Assert.True(g.playButton2!.activeSelf);
        Assert.False(BuyElementsShown(g.buyElements2));
        Assert.False(g.playButton3!.activeSelf);
        Assert.True(BuyElementsShown(g.buyElements3));
    }

    /// <summary>
    /// The boundary rows show that a balance equal to the price is enough. The last row, 50000 for
    /// train 2, shows that the price of 30000 is subtracted and the balance not simply emptied:
    /// 20000 remain.
    /// </summary>
    [Theory]
    [InlineData(30000, 2, true, 0)]
    [InlineData(29999, 2, false, 29999)]
    [InlineData(50000, 3, true, 0)]
    [InlineData(49999, 3, false, 49999)]
    [InlineData(50000, 2, true, 20000)]
    public void Buying_takes_the_price_only_from_a_balance_that_covers_it(int balance, int train, bool bought, int left)
    {
        var (road, g) = Garage(Coins(balance));
        var question = road.Find<BuyConfirmation>();
        road.Tap(train == 2 ? g.buyButton2! : g.buyButton3!);
        if (bought)
        {
            // BUY asks first and spends nothing until it is answered.
            Assert.True(question.panel!.activeSelf);
            Assert.Equal(train, question.Asking);
            // The question names the balance after the purchase: for 50000 and train 2 it has to
            // contain "20000 will be left".
            Assert.Contains(left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " will be left", question.message!.text);
            Assert.Equal(balance, road.Store.GetInt(StoreKeys.KorvCoins));
            // Lets the question finish opening before its Yes is tapped.
            road.Seconds(0.5f);
            road.Tap(RoadWorld.Named(question.panel, "Yes"));
        }
        else
        {
            // A short balance is shown as such: the buy control switched off, the price muted; a yes from code buys nothing either.
            Assert.False(question.panel!.activeSelf);
            (train == 2 ? g.buyButton2! : g.buyButton3!).Press();
            // Confirm is called with no question on screen and must change nothing; the checks
            // below are shared with the successful cases.
            question.Confirm();
        }
        var key = train == 2 ? StoreKeys.Train2Purchased : StoreKeys.Train3Purchased;
        Assert.Equal(bought ? 1 : 0, road.Store.GetInt(key));
        Assert.Equal(left, road.Store.GetInt(StoreKeys.KorvCoins));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), g.coins!.text);
        // The drive control and the buy elements are opposites: exactly one of them is shown for
        // the train, depending on whether it was bought.
        Assert.Equal(bought, (train == 2 ? g.playButton2! : g.playButton3!).activeSelf);
        Assert.Equal(!bought, BuyElementsShown(train == 2 ? g.buyElements2 : g.buyElements3));
        // The bought train is selected, its details shown; nothing bought leaves train 1 selected.
        var selected = bought ? train : 1;
        Assert.Equal(selected, road.Store.GetInt(StoreKeys.KorvSelectedTrain));
        // Picks the card of the train that should be selected: the bought one, or train 1 after a
        // refusal.
        Assert.Equal(0, RoadWorld.State(selected == 1 ? g.train1! : selected == 2 ? g.train2! : g.train3!));
        Assert.Equal((selected == 1, selected == 2, selected == 3), (g.popup1!.activeSelf, g.popup2!.activeSelf, g.popup3!.activeSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_or_the_back_key_closes_the_buy_question_and_spends_nothing(bool backKey)
    {
        // 60000 covers the 50000 for train 3, so the question does open and a purchase would be
        // visible in the balance.
        var (road, g) = Garage(Coins(60000));
        var question = road.Find<BuyConfirmation>();
        road.Tap(g.buyButton3!);
        road.Seconds(0.5f);
        if (backKey) road.BackKey();
        else road.Tap(RoadWorld.Named(question.panel!, "No"));
        road.Seconds(1f);
        Assert.False(question.panel!.activeSelf);
        Assert.Equal(60000, road.Store.GetInt(StoreKeys.KorvCoins));
        Assert.Equal(0, road.Store.GetInt(StoreKeys.Train3Purchased));
        // The back key answered the question only: the garage is still showing.
        Assert.True(g.trainSelectionPanel!.activeSelf);
        // Had the back key also reached the garage, the menu scene would have been loaded by now.
        Assert.Equal(SceneList.Levels, road.Engine.Scenes.ActiveScene.name);
    }

    [Fact]
    public void A_short_balance_shows_the_buy_control_switched_off_and_the_price_muted()
    {
        // 40000 lies between the two prices of 30000 and 50000, so one control is on and the other
        // off in the same view.
        var (road, g) = Garage(Coins(40000));
        Assert.True(g.buyButton2!.IsInteractable());
        Assert.False(g.buyButton3!.IsInteractable());
        Assert.Equal(TrainUpgrade.PriceColor, g.price2!.color);
        Assert.Equal(TrainUpgrade.ShortPriceColor, g.price3!.color);
        road.Tap(g.buyButton2);
        road.Seconds(0.5f);
        // Buying train 2 leaves 40000 - 30000 = 10000, and the garage has to keep train 3 switched
        // off after that change.
        road.Tap(RoadWorld.Named(road.Find<BuyConfirmation>().panel!, "Yes"));
        // 10000 left: neither is affordable now.
        Assert.False(g.buyButton3.IsInteractable());
        Assert.Equal(TrainUpgrade.ShortPriceColor, g.price3.color);
    }

    // A press on the switched-off buy control says why nothing happens, then the notice goes again.
    [Theory]
    [InlineData(20000, 2, "10000 MORE NEEDED")]
    [InlineData(40000, 3, "10000 MORE NEEDED")]
    [InlineData(49999, 3, "1 MORE NEEDED")]
    [InlineData(30000, 2, null)]
    public void Buy_on_a_short_balance_says_how_many_coins_are_missing(int balance, int train, string? missing)
    {
        // The row with null is the counter-check: 30000 covers train 2 exactly, so the tap leads
        // to a purchase and the notice stays hidden.
        var (road, g) = Garage(Coins(balance));
        var buy = train == 2 ? g.buyButton2! : g.buyButton3!;
        // The component sits on the buy button itself, which is how it learns of a press although
        // the button is not interactable.
        var watch = buy.GetComponent<ShortBalanceNotice>()!;
        road.Tap(buy);
        if (missing is null)
        {
            road.Seconds(0.5f);
            road.Tap(RoadWorld.Named(road.Find<BuyConfirmation>().panel!, "Yes"));
        }
        Assert.Equal(missing is not null, watch.notice!.activeInHierarchy);
        Assert.Equal(missing is null ? 1 : 0, road.Store.GetInt(train == 2 ? StoreKeys.Train2Purchased : StoreKeys.Train3Purchased));
        if (missing is null) return;
        Assert.Equal(missing, watch.missing!.text);
        // Pressed again while it shows: it stays its full time from the second press.
        road.Seconds(ShortBalanceNotice.ShowSeconds - 0.5f);
        road.Tap(buy);
        // The second tap came half a second before the first showing would have ended. One second
        // later that end has passed, so the notice can only be up because the press restarted its
        // time.
        road.Seconds(1f);
        Assert.True(watch.notice.activeInHierarchy);
        // Together with the second already waited, this goes beyond a full showing counted from
        // the second tap.
        road.Seconds(ShortBalanceNotice.ShowSeconds);
        Assert.False(watch.notice.activeInHierarchy);
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), g.coins!.text);
    }

    [Fact]
    public void A_train_item_answers_on_touch_down()
    {
        var (road, g) = Garage();
        var card = g.train3!.GetComponent<Button>()!;
        // The pointer goes down on the card and is not released, so the selection checked next
        // cannot depend on a completed click.
        road.Engine.Input.InjectPointer(RoadWorld.ScreenCentre(card), true);
        road.Step();
        Assert.Equal(3, road.Store.GetInt(StoreKeys.KorvSelectedTrain));
        Assert.Equal((1, 1, 0), (RoadWorld.State(g.train1!), RoadWorld.State(g.train2!), RoadWorld.State(g.train3!)));
        Assert.True(g.popup3!.activeSelf && !g.popup1!.activeSelf);
        // Dragged away before the release: still selected.
        road.Engine.Input.InjectPointer(new System.Numerics.Vector2(5, 5), false);
        // The release happens far from the card, near the corner, and must neither undo the
        // selection nor choose something else.
        road.Step();
        Assert.Equal(3, road.Store.GetInt(StoreKeys.KorvSelectedTrain));
    }

    [Fact]
    public void Drive_stores_the_train_and_slides_over_to_the_level_map_after_the_closing_animation()
    {
        var (road, g) = Garage(Coins(0, train2: true));
        road.Tap(RoadWorld.Named(g.trainSelectionPanel!, "Play2"));
        Assert.Equal(2, road.Store.GetInt(StoreKeys.KorvSelectedTrain));
        // Halfway through the closing animation the garage is still up and the map not yet; 0.3
        // seconds later they have changed places.
        road.Seconds(0.3f);
        Assert.True(g.trainSelectionPanel!.activeSelf);
        Assert.False(g.levelPanel!.activeSelf);
        road.Seconds(0.3f);
        Assert.False(g.trainSelectionPanel.activeSelf);
        Assert.True(g.levelPanel.activeSelf);
        Assert.Same(road.Find<LevelSelectionLogic>(), g.levelMap);
    }

    [Fact]
    public void A_locked_level_shows_only_the_locked_pop_up_and_closing_it_leaves_the_map()
    {
        var (road, g) = Garage();
        g.LoadLevelPanel(1);
        // Outlasts the closing animation; before that the map is not active and its levels cannot
        // be tapped.
        road.Seconds(0.6f);
        // Index 3 is level 4, which is locked here because no level has been finished.
        // selectedLevel keeps that same zero-based number.
        road.Tap(g.levelMap!.levelList[3].LevelObject!.gameObject.GetComponent<Button>()!);
        Assert.Equal(3, g.selectedLevel);
        Assert.True(g.unlockLevel!.activeSelf);
        Assert.All(g.levels, p => Assert.False(p.activeSelf));
        // Its box grows in, and shrinks out as it closes.
        var box = g.unlockLevel.transform.Find("Box")!;
        // Looked at without any further wait, the scale must be between its small start and 1. The
        // upper limit of 0.99 rules out a box that appears at full size.
        Assert.InRange(box.localScale.X, 0.7f, 0.99f);
        road.Seconds(0.3f);
        Assert.Equal(1f, box.localScale.X, 3);
        road.Tap(RoadWorld.Named(g.unlockLevel, "Ok"));
        road.Seconds(0.2f);
        // Caught 0.2 seconds into closing, the box is within the same range again; after 0.6
        // seconds in all the pop-up is off.
        Assert.InRange(box.localScale.X, 0.7f, 0.99f);
        road.Seconds(0.4f);
        Assert.False(g.unlockLevel.activeSelf);
        Assert.True(g.levelPanel!.activeSelf);
    }

    [Fact]
    public void Back_to_the_garage_is_at_once_when_the_map_is_not_showing()
    {
        // The world is not needed because no time is stepped: the garage must be active as soon as
        // the call returns, with no closing map to wait for.
        var (_, g) = Garage();
        g.trainSelectionPanel!.SetActive(false);
        g.LoadTrainSelection();
        Assert.True(g.trainSelectionPanel.activeSelf);
    }

    [Fact]
    public void The_map_knows_ten_levels_and_opens_the_one_after_each_finished_level()
    {
        var store = new InMemoryStore();
        // Each run is recorded through its own SavedProgress. Both write to the same store, and
        // the garage reads the results from there.
        new SavedProgress(store).RecordRun(1, true, 2);
        new SavedProgress(store).RecordRun(2, true, 3);
        var (road, g) = Garage(store);
        g.LoadLevelPanel(1);
        road.Seconds(0.6f);
        var list = g.levelMap!.levelList;
        Assert.Equal(GameScenes.LevelCount, list.Count);
        // Levels 1 and 2 are finished, which opens 3 as the next one and leaves 4 locked. The
        // sprites below show the same split: stars, stars, open, locked.
        Assert.Equal(new[] { true, true, true, false }, list.Take(4).Select(e => e.unlocked));
        Assert.Same(Sprites.TwoStars, list[0].Stats!.sprite);
        Assert.Same(Sprites.ThreeStars, list[1].Stats!.sprite);
        Assert.Same(Sprites.LevelOpen, list[2].LevelObject!.sprite);
        Assert.Same(Sprites.LevelLocked, list[3].LevelObject!.sprite);
        // A locked level hides its number as well as showing the locked sprite.
        Assert.False(list[3].LevelNo!.enabled);
        road.Tap(list[1].LevelObject!.gameObject.GetComponent<Button>()!);
        Assert.True(g.levels[1].activeSelf);
        // The record is taken from the pop-up of level 2, so the text has to give that level's 3
        // stars and not the 2 of level 1.
        var record = g.levels[1].GetComponentInChildren<LevelRecordView>()!;
        Assert.Equal("Best run: 3 stars", record.best!.text);
    }
}
