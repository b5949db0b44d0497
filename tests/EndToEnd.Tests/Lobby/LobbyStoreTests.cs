/*
 * Runs the store floors through their cycle against a server with a movable clock: open, produce,
 * collect, speed up and upgrade, then the unlock of a second store and the handling of refused or
 * pending commands. Tests act by clicking nodes, let the replies land with Settle, and then
 * compare the client's state, the labels and the commands sent. A floor goes from Standby through
 * Progress to Complete and back to Standby. Balances change in userInfo when a reply lands, while
 * the top bar's text can follow later, so the two are checked separately.
 */
using Game.Core;
using Game.Lobby;
using Game.Protocol;

namespace EndToEnd.Tests.Lobby;

/// <summary>The store floors against the real server with its clock moved: open, produce, collect, speed up, upgrade.</summary>
public sealed class LobbyStoreTests : IDisposable
{
    readonly ManualClock clock = new();
    readonly GameRig rig;

    public LobbyStoreTests()
    {
        rig = new GameRig(new GameRig.Settings { ServerClock = clock });
        rig.PastTutorials();
    }

    public void Dispose() => rig.Dispose();

    static FloorItem First => LobbyManager.GetFloor(0, 0)!;
    static int Coins => GameInfo.userData.userInfo!.coin;
    string CoinText => rig.Host.TextOf("LobbyCanvas/TopBar/Coins/Value");

    /// <summary>
    /// Needs the first store in Standby and leaves it in Progress, with the server's reply already
    /// applied.
    /// </summary>
    void OpenFirstStore()
    {
        Assert.Equal(FloorItem.FloorState.Standby, First.floorState);
        rig.Host.Click(LobbyRig.Floor(0) + "/Standby/Open");
        rig.Settle();
        Assert.Contains("store_open", rig.Net.Commands);
        Assert.Equal(FloorItem.FloorState.Progress, First.floorState);
    }

    /// <summary>Moves the server's clock and the game's by the same time, then lets the replies land.</summary>
    void Pass(double seconds)
    {
        // The server's clock goes first: a countdown that ends during the game's advance sends a
        // request, and the server must by then agree that the time is over.
        clock.Advance(TimeSpan.FromSeconds(seconds));
        rig.Host.Advance(seconds);
        rig.Settle();
    }

    [Fact]
    public void A_store_opened_produces_on_the_servers_clock_and_its_collection_counts_the_top_bar_up_1_2_s_later()
    {
        OpenFirstStore();
        var produce = First.produceData!;
        Assert.True(rig.Host.IsActive(LobbyRig.Floor(0) + "/Timer"));
        Pass(3);
        Assert.Matches(@"^00:00:\d\d$", rig.Host.TextOf(LobbyRig.Floor(0) + "/Timer/Time"));

        // The countdown's end asks the server, whose clock has moved on: the goods are ready.
        Pass(produce.produceTime);
        Assert.Equal(FloorItem.FloorState.Complete, First.floorState);
        Assert.True(rig.Host.IsActive(LobbyRig.Floor(0) + "/Complete/Collect"));
        Assert.Equal(produce.getCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Host.TextOf(LobbyRig.Floor(0) + "/Complete/Collect/Label"));

        // Whatever the bar was counting to has landed.
        rig.Host.StepFrames(15);
        int before = Coins;
        // The text before the collection, kept to show that the bar stands still while the icons
        // fly.
        string shown = CoinText;
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), shown);
        rig.Host.Click(LobbyRig.Floor(0) + "/Complete/Collect");
        rig.Settle(0);
        // The balance is already new here, although the bar still shows the old text until the
        // flight lands.
        Assert.Equal(before + produce.getCoin, Coins);
        Assert.True(rig.Host.IsActive(LobbyRig.Floor(0) + "/Result/Coin"), "the collect result plays");
        Assert.True(RewardFlights.Of(LobbyManager.Inst!).iconCount >= 8, "coins and experience fly to the bar");
        // The bar waits for the flight.
        rig.Host.Advance(1.0);
        Assert.Equal(shown, CoinText);
        // Together with the second above this makes 1.3 s, just past the 1.2 s delay; the 15
        // frames, a quarter of a second, let the number finish counting.
        rig.Host.Advance(0.3 + 15 / 60.0);
        Assert.Equal(Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinText);
        Assert.Equal(FloorItem.FloorState.Standby, First.floorState);
    }

    // The replies carry the new balance: the bar shows it when they land, not at the next collection.
    [Fact]
    public void Opening_a_store_and_speeding_it_up_show_the_servers_balance_on_the_bar_at_once()
    {
        // Lets any count still running on the bar finish before the first balance is noted.
        rig.Host.StepFrames(15);
        int coins = Coins;
        OpenFirstStore();
        Assert.NotEqual(coins, Coins); // opening costs coins
        rig.Host.StepFrames(15);
        Assert.Equal(Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinText);

        Pass(4);
        rig.Host.Click(LobbyRig.Floor(0) + "/Timer/SpeedUp");
        rig.Host.Click(LobbyRig.PopupPath<SpeedUpCollect>() + "Panel/SpeedUp");
        rig.Settle(0);
        rig.Host.StepFrames(15); // well before the collection's flights land
        Assert.Equal(GameInfo.userData.userInfo!.jewel.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Host.TextOf("LobbyCanvas/TopBar/Jewels/Value"));
    }

    [Fact]
    public void Speed_up_asks_the_jewel_price_of_the_time_left_and_the_server_takes_exactly_that()
    {
        OpenFirstStore();
        Pass(4);
        rig.Host.Click(LobbyRig.Floor(0) + "/Timer/SpeedUp");
        var popup = LobbyRig.Popup<SpeedUpCollect>();
        Assert.True(popup.IsShown);
        // No game time passes between opening the popup and this line, so the time left gives the
        // same price the popup worked out.
        int price = GameUtil.GetConvertTimeToJewel(First.remainDuration);
        Assert.Equal(price, popup.needJewel);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Host.TextOf(LobbyRig.PopupPath<SpeedUpCollect>() + "Panel/SpeedUp/Label"));
        // Read before the click, so that the difference afterwards is what the server took.
        int jewels = GameInfo.userData.userInfo!.jewel;
        rig.Host.Click(LobbyRig.PopupPath<SpeedUpCollect>() + "Panel/SpeedUp");
        rig.Settle();
        Assert.False(popup.IsShown);
        var sent = rig.Net.Log.Last(s => s.Command == "store_speed_up");
        // The body may carry the field as plain JSON or URL-encoded. The replacement brings the
        // plain form to the encoded one, so a single check fits both: "jewel":12 becomes
        // %22jewel%22%3A12.
        Assert.Contains($"%22jewel%22%3A{price}", sent.Body.Replace("\"jewel\":", "%22jewel%22%3A"));
        Assert.Equal(jewels - price, GameInfo.userData.userInfo!.jewel);
        Assert.True(rig.Host.IsActive(LobbyRig.Floor(0) + "/Result"));
    }

    [Fact]
    public void Cancelling_the_speed_up_sends_nothing_and_the_store_keeps_producing()
    {
        OpenFirstStore();
        rig.Host.Click(LobbyRig.Floor(0) + "/Timer/SpeedUp");
        rig.Host.Click(LobbyRig.PopupPath<SpeedUpCollect>() + "Panel/Cancel");
        rig.Settle();
        Assert.DoesNotContain("store_speed_up", rig.Net.Commands);
        Assert.Equal(FloorItem.FloorState.Progress, First.floorState);
    }

    [Fact]
    public void An_upgrade_short_of_coins_tops_them_up_through_the_shortage_popup_then_pays_its_items()
    {
        var up = GameDataManager.GetStoreUpgradeData(1, 1)!;
        rig.EditState(s =>
        {
            // Exactly the needed count of each item, so that each must be at zero after the
            // upgrade. Only coins are short, by 100.
            foreach (var (item, count) in FloorUpgrade.RequiredItems(up)) s.Items[item] = count;
            s.Coin = up.needCoin - 100;
            s.Jewel = 500;
        });
        // The edit is on the server only; entering again makes the client load it.
        rig.Reenter();
        rig.Host.Click(LobbyRig.Floor(0) + "/Detail");
        Assert.True(LobbyRig.Popup<FloorDetail>().IsShown);
        rig.Host.Click(LobbyRig.PopupPath<FloorDetail>() + "Panel/Upgrade");
        var upgrade = LobbyRig.Popup<FloorUpgrade>();
        Assert.True(upgrade.IsShown);
        Assert.True(upgrade.goLockUpgrade.ActiveSelf, "100 coins short: the upgrade is locked");
        // Clicking the locked button must send nothing, which the next check confirms.
        rig.Host.Click(LobbyRig.PopupPath<FloorUpgrade>() + "Panel/Upgrade");
        Assert.DoesNotContain("store_upgrade", rig.Net.Commands);

        rig.Host.Click(LobbyRig.PopupPath<FloorUpgrade>() + "Panel/RequireItem/Coin");
        var shortage = LobbyRig.Popup<NotEnouchCoin>();
        Assert.True(shortage.IsShown);
        Assert.Equal(100, shortage.lackCoin);
        Assert.Equal(GameUtil.GetConvertCoinToJewel(100), shortage.needJewel);
        rig.Host.Click(LobbyRig.PopupPath<NotEnouchCoin>() + "Panel/Charge");
        rig.Settle();
        Assert.Contains("shop_popup_store_buy_coin", rig.Net.Commands);
        Assert.False(shortage.IsShown);
        // Not an exact sum: the purchase has to cover the shortage but may bring more than the 100
        // missing.
        Assert.True(Coins >= up.needCoin);
        Assert.False(upgrade.goLockUpgrade.ActiveSelf, "the popup rebuilt itself with the coins");

        rig.Host.Click(LobbyRig.PopupPath<FloorUpgrade>() + "Panel/Upgrade");
        rig.Settle();
        Assert.Contains("store_upgrade", rig.Net.Commands);
        Assert.False(upgrade.IsShown);
        Assert.False(LobbyRig.Popup<FloorDetail>().IsShown);
        Assert.Equal(2, GameInfo.userData.userFloorState![0].floorList[0].storeTier);
        foreach (var (item, _) in FloorUpgrade.RequiredItems(up)) Assert.Equal(0, GameInfo.userData.GetItemCount(item));
        // The callback is static and would outlive this popup, so it must be cleared once the
        // purchase has used it.
        Assert.Null(NotEnouchCoin.CallBuyCoin);
    }
}

/// <summary>Clearing chapter 1 opens the second store, which the next lobby entry announces.</summary>
public sealed class StoreUnlockAnnouncementTests : IDisposable
{
    readonly GameRig rig = new GameRig().PastTutorials();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void After_the_last_level_of_chapter_1_the_lobby_moves_to_the_new_store_and_plays_its_unlock()
    {
        // The starting point: without a locked second store the unlock below would show nothing.
        Assert.True(LobbyManager.GetFloor(0, 1)!.goLock.ActiveSelf);
        // Levels 1 to 4 already won; level 5, the last of chapter 1, is won through the server now.
        rig.EditState(s =>
        {
            var ch = s.Stages.First(st => st.Stage == 1).Chapters.First(c => c.Chapter == 1);
            ch.Levels.Clear();
            // Levels 1 to 4 get 3 stars and level 5 gets 0, so the chapter is still open and the
            // battle below is what completes it.
            for (int i = 1; i <= 5; i++) ch.Levels.Add(new GameServer.LevelState { Level = i, LevelIdx = i, StarCount = i < 5 ? 3 : 0 });
            s.Energy = 30;
        });
        Protocol_Set.Protocol_game_start_Req(5, null, null, false);
        // The end request passes the gameKey held in userPlayData, so the start's reply has to
        // land before it is built.
        rig.Settle();
        Protocol_Set.Protocol_game_end_Req(5, GameInfo.userPlayData.gameKey, 1, 0, 5, 0, null, null, null);
        rig.Settle();

        rig.Reenter();
        rig.Host.StepFrames(3);
        var lobby = LobbyManager.Inst!;
        // The numbers in the trace are the castle and floor indexes, the same 0 and 1 that
        // GetFloor takes.
        Assert.Contains("storeUnlock:0:1", lobby.entryTrace);
        Assert.True(lobby.entryTrace.IndexOf("announcements") < lobby.entryTrace.IndexOf("storeUnlock:0:1"));
        var second = LobbyManager.GetFloor(0, 1)!;
        Assert.False(second.goLock.ActiveSelf);
        Assert.Equal(FloorItem.FloorState.Standby, second.floorState);
        Assert.True(rig.Host.TryGet(LobbyRig.Floor(1) + "/UnlockEffect") != null, "the unlock effect plays on the new store");
        // The second floor lies one gap beyond the scroll's start position, so this shows that the
        // lobby moved to it.
        Assert.Equal(FloorController.FLOOR_MOVE_START_POS_Y + FloorController.FLOOR_MOVE_GAP, lobby.listFloorController[0].ContentY, 1);
    }
}

/// <summary>A store command's callback belongs to its own reply: a refusal leaves nothing for a later reply to run.</summary>
public sealed class StoreCallbackTests : IDisposable
{
    readonly GameRig rig = new GameRig().PastTutorials();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_refused_collection_does_not_play_its_result_when_the_next_reply_arrives()
    {
        int runs = 0;
        // The reply arrives with status 200 and is refused only by its success field, so this
        // tests a refusal by the server, not a broken connection.
        rig.Net.Script("store_collect", 200, """[{"success":"false","errorCode":3,"result":null,"force_update":[]}]""");
        Protocol_Set.Protocol_store_collect_Req(1, 1, () => runs++);
        rig.Settle();
        Assert.True(rig.NetworkErrorShown);
        Protocol_Set.Inst!.networkError!.Hide();
        // An unrelated request that succeeds. A callback left over from the refused collection
        // would run on this reply and raise runs above 0.
        Protocol_Set.Protocol_user_default_info_Req(null, false);
        rig.Settle();
        Assert.Equal(0, runs);
    }

    [Fact]
    public void While_a_store_command_waits_the_network_overlay_covers_the_screen_and_takes_the_touches()
    {
        rig.Host.Click(LobbyRig.Floor(0) + "/Standby/Open");
        // The reply is handled at the start of a later frame at the earliest: until then the overlay is up.
        Assert.True(rig.Host.IsActive("DontDestroy/NetworkLoading"));
        var dim = rig.Host.Get("DontDestroy/NetworkLoading/Dim").GetComponent<Engine.UiImage>()!;
        // Being visible is not enough: only as a raycast target does the dim image catch touches
        // meant for the lobby beneath.
        Assert.True(dim.RaycastTarget);
        rig.Settle();
        Assert.False(rig.Host.IsActive("DontDestroy/NetworkLoading"));
    }
}
