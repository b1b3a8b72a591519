/*
 * Checks the end of a race, from crossing the line through the outro, the podium and the result
 * rows to the reward buttons and what they pay. Most tests call FinishAt, which arranges the bots
 * so that the human comes in at a chosen place, and then StepToButtons, which waits until the
 * results can be clicked. Coins and trophies are read from the database before and after, because
 * trophies are booked as the rows appear while coins are paid only on a button. RaceHooks
 * delegates take the place of adverts, dialogs and the leaderboard, and have to be set before the
 * step that would call them.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Track.Build;

namespace BikeBrawl.Game.Tests.Race;

public sealed class FinishTests : RaceTest
{
    /// <summary>
    /// Looked up through Manager at each use, so a test that runs several races always reads the
    /// panel of the current one.
    /// </summary>
    private RaceResult Result => Manager.gamePlayUIManager!.gamePlay_PanelContainerUI!.raceResult!;
    private int Coins => CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin);
    /// <summary>
    /// Reads one leaderboard row; the human's is row 500, and a bot's is given by its
    /// idLeaderBoard.
    /// </summary>
    private int Trophies(int row) => CurrentDatabase.leaderboardData.GET_VALUE<int>(row, TypeLeaderboard.Trophy);

    /// <summary>
    /// Runs a race to the result buttons with the human finishing at <paramref name="place"/>: the
    /// bots that should beat it are put past the line, the others far behind, and the human rides in.
    /// </summary>
    private void FinishAt(int place)
    {
        StartRacing();
        float line = LevelTemplates.FinishDistance(Human.racePath!);
        var bots = Ranking.players.Where(r => !r.isPlayer).ToArray();
        for (int i = 0; i < bots.Length; i++)
        {
            bots[i].isStopTouch = true; // parked where the case puts them
            // With place 2, bot 0 stands at 20 past the line and bot 1 at 101, far behind. With
            // place 1 both stay behind, and with place 3 both are past the line.
            bots[i].distanceTravelled = i < place - 1 ? line + 20f + i : 100f + i;
            // A parked bot put beyond the line never touches the trigger, so its crossing is
            // reported by hand, in finishing order. Without freeze the ranking stays open for the
            // human.
            if (i < place - 1) Ranking.OnCrossedLine(bots[i], freeze: false);
        }
        Human.distanceTravelled = line - 15f;
        input.HoldPointer(RoadPoint);
        // The ranking stops updating when the human crosses, which makes this flag the sign that
        // the human's race is over.
        StepUntil(() => Ranking.stopUpdateRank, 300, "the human reached the finish line");
        input.ReleasePointer();
    }

    private void StepToButtons()
    {
        // The limit of 12 s has to cover the outro, the podium, the rows and the count-up of the
        // reward.
        StepUntil(() => Result.buttonZone!.activeSelf, 60 * 12, "the result buttons appeared");
    }

    [Fact]
    public void A_long_frame_that_carries_riders_clean_over_the_lines_trigger_still_finishes_them()
    {
        StartRacing();
        float line = LevelTemplates.FinishDistance(Human.racePath!);
        var bot = Ranking.players.First(r => !r.isPlayer);
        bot.timeToWait = 0f;
        foreach (var rider in new[] { Human, bot })
        {
            // Both riders start 3 units short at speed 25, near enough for one long frame to carry
            // them past the whole trigger.
            rider.distanceTravelled = line - 3f;
            rider.speed = 25f;
        }
        input.HoldPointer(RoadPoint);
        // This normal step moves each rider about 0.4 units, so they are still short of the line
        // when the long frame begins.
        Step();

        // One hitch of the longest frame the clock lets through: 8 units in a step, over a 2-unit trigger.
        BikeBrawl.Engine.GameLoop.Step(1, BikeBrawl.Engine.Time.maximumDeltaTime);
        Step(3);

        // Confirms the human really ended beyond the far side of the trigger; otherwise the test
        // would not have exercised the jump.
        Assert.True(Human.distanceTravelled > line + LevelTemplates.TriggerDepth);
        Assert.True(Ranking.stopUpdateRank, "the human's race ended");
        Assert.True(Human.isStopTouch);
        Assert.True(bot.isFinishRace, $"the bot's race ended (at {bot.distanceTravelled - line:0.0} past the line, stop {bot.isStopTouch})");
    }

    [Fact]
    public void Crossing_the_line_freezes_the_ranking_and_flies_the_outro_then_stops_the_race()
    {
        FinishAt(1);
        var rig = Human.introCamera!;
        Assert.True(rig.gameObject.activeSelf);
        Assert.False(Manager.cameraFollower!.gameObject.activeSelf);
        // The outro camera starts at a yaw of -170 and must have turned to 65 when the race stops.
        Assert.Equal(-170f, Mathf.DeltaAngle(0f, Quat.ToEuler(rig.transform.rotation).Y), 0);
        Assert.True(Manager.isGameRunning, "the outro runs with the race still on");
        // One second into the outro the rider must be slowing, though not necessarily standing; it
        // must be at exactly zero when the outro ends.
        Step(60);
        Assert.True(Human.speed < 15f, "the human brakes during the outro");
        StepUntil(() => !Manager.isGameRunning, 200, "the outro ended");
        Assert.Equal(65f, Mathf.DeltaAngle(0f, Quat.ToEuler(rig.transform.rotation).Y), 0);
        Assert.Equal(0f, Human.speed);
        var podium = FinishRaceManager.instance.podiumController!;
        Assert.True(podium.gameObject.activeSelf);
        Assert.All(Ranking.players, r => Assert.False(r.gameObject.activeSelf));
        // The riders themselves are switched off by now, but the frozen ranking still gives the
        // order, so the rider at index k must lend its skin to podium step k.
        for (int k = 0; k < 3; k++) Assert.Equal(Ranking.players[k].currentSkinId, podium.skinPlayerManagers[k].oldSkin);
        // Half a second lets the animator move into the cheer before its state is read.
        Step(30);
        Assert.Equal(RiderAnimations.CheerPrefix + 1, podium.skinPlayerManagers[0].GetAnimator()!.currentStateName);
    }

    [Fact]
    public void The_winner_cheers_on_the_podium_in_every_race()
    {
        for (int race = 0; race < 3; race++)
        {
            // Gives places 1, 2 and 3 in turn, so the rider on the top step is the human once and
            // a bot twice.
            FinishAt(1 + race % 3);
            StepUntil(() => FinishRaceManager.instance.podiumController!.gameObject.activeSelf, 400, "the podium showed");
            Step(60);
            var animator = FinishRaceManager.instance.podiumController!.skinPlayerManagers[0].GetAnimator()!;
            Assert.True(RiderAnimations.CheerPrefix + 1 == animator.currentStateName, $"race {race}: {animator.currentStateName} -> {animator.nextStateName}");
            // Through the results and the lobby, as a player goes.
            StepToButtons();
            Click(Result.skipBtn!);
            Step(3);
        }
    }

    [Fact]
    public void Third_place_with_the_test_money_switch_loses_10_trophies_and_pays_50_or_250()
    {
        StartController();
        int before = Trophies(500);
        int coins = Coins;
        FinishAt(3);
        StepToButtons();
        Assert.Equal(3, Result.yourRank);
        Assert.True(Result.title[1].activeSelf);
        Assert.False(Result.title[0].activeSelf);
        // The test switch pays 50 for each step up from fourth place, so third place earns 50.
        Assert.Equal("50", Result.rewardCoin!.text);
        Assert.Equal(before - 10, Trophies(500));
        // The trophies are booked as soon as the rows show, but the coins must not change until a
        // button is pressed.
        Assert.Equal(coins, Coins);

        Click(Result.skipBtn!);
        Assert.Equal(coins + 50, Coins);
        Assert.False(Result.gameObject.activeSelf);
        Assert.True(Manager.gamePlayUIManager!.gamePlay_PanelContainerUI!.leaderboardPanel!.gameObject.activeSelf, "the leaderboard follows");
        Assert.False(SceneManager.loadPending, "the lobby waits for the leaderboard and the unlock panel");
    }

    [Fact]
    public void Third_place_advert_path_pays_five_times_the_reward_and_not_the_reward_on_top()
    {
        StartController();
        var messages = new List<(string text, bool confirm, int id)>();
        // The hook calls back at once, as if the advert had been watched to the end.
        RaceHooks.showRewardedForCoins = watched => watched();
        RaceHooks.showDialog = (m, c, id) => messages.Add((m, c, id));
        int coins = Coins;
        FinishAt(3);
        StepToButtons();
        Click(Result.claimX2Btn!);
        // Five times 50 is 250; paying the plain reward as well would give 300.
        Assert.Equal(coins + 250, Coins);
        Assert.True(Result.isWatchAds);
        Assert.Equal(("You've received 250 Coins", false, 0), messages.Single());
    }

    [Fact]
    public void The_reward_counting_up_to_1500_allocates_nothing_per_frame()
    {
        StartController();
        // With the switch off, first place earns 1,500, which makes the count-up run through many
        // different numbers.
        DatabaseControler.instance.remoteConfigManager.isTestMoneyDown = false;
        FinishAt(1);
        StepUntil(() => Result.rewardZone!.activeSelf, 60 * 12, "the reward started counting");
        // Two steps keep the work done at the start of the count-up out of the measurement.
        Step(2);

        // The counter covers only the current thread, which is also the one that runs Step, so
        // tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(80); // most of the 1.5 s count-up: a new number nearly every frame
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the measurement: had the buttons already appeared, some of the 80 frames would
        // have come after the count-up.
        Assert.False(Result.buttonZone!.activeSelf, "the count-up was still running");
        Assert.True(allocated == 0, $"{allocated} B over 80 frames of the count-up (last shown {Result.rewardCoin!.text})");
    }

    [Fact]
    public void From_the_last_row_through_the_count_up_to_long_after_the_buttons_show_the_results_allocate_nothing()
    {
        StartController();
        DatabaseControler.instance.remoteConfigManager.isTestMoneyDown = false;
        FinishAt(1);
        var rows = Result.rankItems;
        StepUntil(() => rows[^1].gameObject.activeSelf, 60 * 12, "the last row showed");
        // One step past the appearance of the last row leaves the work of showing it outside the
        // measurement.
        Step();
        // The list is made before measuring, so only what Build allocates on each frame is
        // counted.
        var list = new UiRenderList();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Four seconds span the count-up of 1.5 s, the appearance of the buttons and some time
        // after.
        for (int i = 0; i < 240; i++)
        {
            Step();
            list.Build();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Result.buttonZone!.activeSelf, "the buttons showed");
        Assert.Equal("1,500", Result.rewardCoin!.text);
        // Before: a wait made at each step (24 B), the count-up's tween (320 B), and the hint's key caps
        // made and laid out when the buttons showed (11 KB), all inside the results' visit.
        Assert.True(bytes == 0, $"{bytes} B from the last row to 4 s later");
    }

    [Fact]
    public void First_place_without_the_test_money_switch_counts_up_to_1500_and_the_advert_pays_7500()
    {
        StartController();
        DatabaseControler.instance.remoteConfigManager.isTestMoneyDown = false;
        RaceHooks.showRewardedForCoins = watched => watched();
        int before = Trophies(500);
        int coins = Coins;
        FinishAt(1);
        StepToButtons();
        Assert.True(Result.title[0].activeSelf);
        Assert.Equal("1,500", Result.rewardCoin!.text);
        Assert.Equal(before + 100, Trophies(500));
        Click(Result.claimX2Btn!);
        // The advert multiplies by five here too: 1,500 becomes 7,500.
        Assert.Equal(coins + 7500, Coins);
    }

    [Fact]
    public void Every_row_books_its_trophies_when_shown_and_the_buttons_wait_for_the_count()
    {
        StartController();
        FinishAt(2);
        // The ranking is frozen at this point, so index k in this copy is the finishing place for
        // the rest of the test.
        var riders = Ranking.players.ToArray();
        var before = riders.Select(r => Trophies(r.idLeaderBoard)).ToArray();
        StepUntil(() => Result.rewardZone!.activeSelf, 60 * 10, "the count-up started");
        // The reward zone opens before the buttons do, so the player cannot claim while the number
        // is still rising.
        Assert.False(Result.buttonZone!.activeSelf);
        int[] earned = [100, 50, -10];
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(before[k] + earned[k], Trophies(riders[k].idLeaderBoard));
            Assert.True(Result.rankItems[k].rankIcon[k].activeSelf);
            Assert.Equal(earned[k].ToString(), Result.rankItems[k].rewardText!.text);
        }
        // The human finished second, so its name is in the row at index 1, the one shown in green.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Result.rankItems[1].playerName!.color);
        StepToButtons();
        // Second place is two steps above fourth, so it earns 2 times 50.
        Assert.Equal("100", Result.rewardCoin!.text);
    }

    [Theory]
    [InlineData(new[] { Key.Escape }, 50, 0, "Esc takes the plain reward, as skip does")]
    [InlineData(new[] { Key.Enter }, 50, 0, "Enter presses the plain reward, which has the focus")]
    [InlineData(new[] { Key.RightArrow, Key.Enter }, 0, 1, "Enter on the advert button asks for the advert")]
    [InlineData(new[] { Key.RightArrow, Key.Escape }, 50, 0, "Esc takes the plain reward wherever the focus is")]
    public void On_the_results_the_keys_press_what_the_hint_says_and_quitting_is_not_offered(Key[] keys, int paid, int adverts, string reason)
    {
        var asked = new List<int>();
        RaceHooks.showDialog = (_, _, id) => asked.Add(id);
        int advertsAsked = 0;
        // The callback is ignored, as if the advert were never finished, so the advert case must
        // pay nothing and stay on the results.
        RaceHooks.showRewardedForCoins = _ => advertsAsked++;
        int left = 0;
        RaceHooks.showLeaderboard = () => left++;
        FinishAt(3);
        // Read after the finish but before any key, so the difference at the end comes from the
        // keys alone.
        int before = Coins;
        var quit = Manager.gamePlayUIManager!.gamePlay_TopUI!.transform.parent!.GetComponent<GamePlayButtons>()!.quitButton!;
        Assert.False(quit.gameObject.activeInHierarchy, "the quit button stays over the outro and the results");

        input.TapKey(Key.Escape);
        Step(); // during the podium, before the buttons: nothing
        StepToButtons();
        // The plain reward has the focus from the start, which is why Enter alone claims it.
        Assert.Same(Result.skipBtn, EventSystem.current.selectedSelectable);
        Assert.Equal("Enter  CLAIM     Arrows  choose     Esc  CLAIM", Result.keyHint!.text);
        foreach (var key in keys)
        {
            input.TapKey(key);
            Step();
            // The hint must follow the focus: once the arrow reaches the advert button, Enter is
            // described as the advert while Escape still claims.
            if (key == Key.RightArrow) Assert.Equal("Enter  WATCH ADVERT x5     Arrows  choose     Esc  CLAIM", Result.keyHint!.text);
        }
        Step();
        Assert.True(paid == Coins - before, reason);
        Assert.Equal(adverts, advertsAsked);
        // Claiming leads on to the leaderboard exactly once; asking for an advert that does not
        // pay does not lead there.
        Assert.Equal(paid > 0 ? 1 : 0, left);
        Assert.DoesNotContain(RaceHooks.QuitDialogEvent, asked);
    }

    [Fact]
    public void Each_screen_shows_only_its_own_parts_from_the_intro_to_the_results()
    {
        LoadRace();
        var ui = Manager.gamePlayUIManager!;
        var rank = ui.gamePlay_TopUI!.meterCounter!.rank!;
        // Nothing is ranked during the intro, so the read-out must be empty before a place can
        // appear.
        Assert.Equal("", rank.text);
        StepUntilRacing();
        StepUntil(() => Ranking.players.Any(p => p.speed > 0f), 120, "a rider rolled");
        Step();
        Assert.NotEqual("", rank.text);

        float line = LevelTemplates.FinishDistance(Human.racePath!);
        Human.distanceTravelled = line - 15f;
        input.HoldPointer(RoadPoint);
        StepUntil(() => Ranking.stopUpdateRank, 300, "the human reached the finish line");
        input.ReleasePointer();
        // A splatter that lands after the line.
        ui.gamePlay_MiddleUI!.sprttersShitController!.OnShow();
        Step();
        var buttons = ui.GetComponent<GamePlayButtons>()!;
        // activeInHierarchy also takes a switched-off parent into account, so a part that turns
        // itself on late still counts as hidden.
        Assert.False(ui.gamePlay_TopUI.gameObject.activeInHierarchy, "the speed and rank stay over the outro");
        Assert.False(buttons.quitButton!.gameObject.activeInHierarchy);
        Assert.False(buttons.settingButton!.gameObject.activeInHierarchy);
        Assert.False(ui.gamePlay_MiddleUI.sprttersShitController.gameObject.activeInHierarchy, "a late splatter covers the podium");
        Assert.False(ui.gamePlay_MiddleUI.tapToMove!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void After_the_finish_no_blow_lands_and_nobody_who_is_down_comes_back_onto_the_road()
    {
        StartRacing();
        var bots = Ranking.players.Where(r => !r.isPlayer).ToArray();
        float line = LevelTemplates.FinishDistance(Human.racePath!);
        Human.distanceTravelled = line - 15f;
        // Down just before the human crosses: its revival falls in the outro flight.
        bots[0].OnImpact();
        // Makes sure the bot is really down, as the test depends on a revival that is still
        // pending when the human finishes.
        Assert.True(bots[0].isDead);
        input.HoldPointer(RoadPoint);
        StepUntil(() => Ranking.stopUpdateRank, 300, "the human reached the finish line");
        input.ReleasePointer();

        // A late rocket or strike after the line.
        bots[1].OnImpact();
        bots[1].OnHit();
        // Neither a knock-down nor a plain hit may take effect after the line, so the bot is still
        // up and at full health.
        Assert.False(bots[1].isDead);
        Assert.Equal(Player.FullHealth, bots[1].health);

        StepUntil(() => FinishRaceManager.instance.podiumController!.gameObject.activeSelf, 400, "the podium showed");
        // Five seconds outlast the time a rider stays down, so a revival still pending would have
        // switched its rider back on by now.
        Step(5 * 60);
        foreach (var rider in Ranking.players)
            Assert.False(rider.gameObject.activeSelf, $"{rider.name} stands on the road behind the podium");
    }

    [Fact]
    public void A_bot_crossing_the_line_stops_for_good_and_can_no_longer_be_hit()
    {
        StartRacing();
        float line = LevelTemplates.FinishDistance(Human.racePath!);
        var bot = Ranking.players.First(r => !r.isPlayer);
        bot.timeToWait = 0f;
        // The bot rides the last 10 units itself, so the finish comes from its own crossing and
        // not from a call by the test.
        bot.distanceTravelled = line - 10f;
        StepUntil(() => bot.isFinishRace, 240, "the bot finished");
        Assert.True(bot.isStopTouch);
        Assert.Equal(0f, bot.speed);
        float d = bot.distanceTravelled;
        // More than three seconds standing at the same distance show that the stop is lasting and
        // not a pause.
        Step(200);
        Assert.Equal(d, bot.distanceTravelled);
        Assert.False(Ranking.stopUpdateRank, "a bot's finish does not end the race");
    }

    /// <summary>
    /// The bots that beat the human ride over the line for real, one after the other, before the
    /// human rides in: a rider stops a little short of the line's distance (its trigger is reached
    /// first), so reading the order by distance once the human is in can put it ahead of riders
    /// that crossed long before.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Riders_who_crossed_the_line_keep_the_order_they_crossed_in(int place)
    {
        StartRacing();
        float line = LevelTemplates.FinishDistance(Human.racePath!);
        var bots = Ranking.players.Where(r => !r.isPlayer).ToArray();
        var ahead = bots.Take(place - 1).ToArray();
        // All the bots are parked, and only those meant to beat the human are released, one at a
        // time.
        foreach (var bot in bots) bot.isStopTouch = true; // parked until their turn
        bots[^1].distanceTravelled = 100f;
        Human.distanceTravelled = 100f;
        foreach (var bot in ahead)
        {
            bot.isStopTouch = false;
            bot.timeToWait = 0f;
            // Resets the bot's own share of its top speed, so every bot rides to the line under
            // the same factor.
            bot.speedIncrease = 1f;
            bot.distanceTravelled = line - 40f;
            StepUntil(() => bot.isFinishRace, 900, $"{bot.name} finished");
            // Half a second between crossings keeps the finish times clearly apart.
            Step(30);
        }
        // The bots ahead are the first entries of this array, so the same index serves both lists
        // in the trophy check below.
        int[] before = bots.Select(b => Trophies(b.idLeaderBoard)).ToArray();

        Human.distanceTravelled = line - 60f;
        input.HoldPointer(RoadPoint);
        StepUntil(() => Ranking.stopUpdateRank, 600, "the human reached the finish line");
        input.ReleasePointer();
        StepToButtons();

        Assert.Equal(place, Result.yourRank);
        // Compares the riders themselves in crossing order, with the human last of those who have
        // finished.
        Assert.Equal([.. ahead, Human], Ranking.players.Take(place).ToArray());
        int coins = Coins;
        Click(Result.skipBtn!);
        Step(2);
        // Second place pays 100 and third place 50, since the step is 50.
        Assert.Equal((4 - place) * RaceResult.TestMoneyStep, Coins - coins);
        for (int i = 0; i < ahead.Length; i++)
            Assert.Equal(i == 0 ? 100 : 50, Trophies(ahead[i].idLeaderBoard) - before[i]);
        var times = ahead.Select(b => b.finishSeconds).Append(Human.finishSeconds).ToArray();
        // Each time is paired with the next one and must be strictly smaller, so equal times fail
        // as well.
        Assert.True(times.Zip(times.Skip(1)).All(t => t.First < t.Second), "finish times in crossing order: " + string.Join(", ", times));
        // NaN marks a rider that has not crossed. With place 3 every bot has finished, so the
        // check applies only to place 2.
        Assert.True(float.IsNaN(bots[^1].finishSeconds) || place == 3, "a rider still out on the road has no finish time");
    }

    /// <summary>
    /// Lays out the canvases before turning the button's middle into a screen point; buttons that
    /// have only just appeared could otherwise be clicked at an outdated position.
    /// </summary>
    private static void Click(Button button)
    {
        Canvas.ForceUpdateCanvases();
        var rt = (RectTransform)button.transform;
        var point = UiScreen.WorldToScreen(rt.TransformPoint(new Vector3(rt.rect.center, 0f)));
        EventSystem.SimulateClick(point);
    }
}
