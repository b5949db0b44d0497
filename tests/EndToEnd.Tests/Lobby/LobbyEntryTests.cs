/*
 * Checks what the lobby does around its entry, in four fixtures that each run their own rig: the
 * order of the entry steps, the back key and rating request, the battle speed kept between runs,
 * the settings popup, and moves between castles and floors. Most tests start from PastTutorials,
 * which already enters the lobby twice, so counts and searches over the sent commands have to
 * allow for earlier entries. Entry steps are read from the lobby's entryTrace, and Reenter
 * produces a new lobby with a new trace.
 */
using Game.Core;
using Game.Core.Localize;
using Game.Core.Ui;
using Game.Hunters;
using Game.Lobby;

namespace EndToEnd.Tests.Lobby;

/// <summary>The lobby's entry sequence, the back key, the rating request and the battle speed, against the real server.</summary>
public sealed class LobbyEntryTests : IDisposable
{
    readonly GameRig rig = new GameRig().PastTutorials();

    public void Dispose() => rig.Dispose();

    static LobbyManager Lobby => LobbyManager.Inst!;

    [Fact]
    public void Every_entry_runs_user_info_the_daily_bonus_the_package_list_then_the_announcements()
    {
        var sent = rig.Net.Commands.ToList();
        // Earlier entries sent the same commands, so the last user_info marks the newest one and
        // the package list is searched from there. When there is no user_info the index is -1, and
        // the && stops before IndexOf would throw on it.
        int entry = sent.LastIndexOf("user_info");
        Assert.True(entry >= 0 && sent.IndexOf("shop_package_list", entry) > entry, string.Join(",", sent));
        var trace = Lobby.entryTrace;
        Assert.Equal("dailyBonus", trace[0]);
        Assert.Equal("shop_package_list", trace[1]);
        Assert.Equal("announcements", trace[^1]);
        Assert.DoesNotContain("rate", trace);
        Assert.True(rig.Host.IsActive("LobbyCanvas/TopBar"));
    }

    [Fact]
    public void The_rating_request_follows_a_won_battle_once_per_device()
    {
        // Set by hand in place of winning a battle. The entry uses the flag up, which is why it
        // reads false afterwards.
        GameInfo.isRate = true;
        rig.Reenter();
        Assert.Contains("rate", Lobby.entryTrace);
        Assert.True(Lobby.rate!.IsShown);
        Assert.False(GameInfo.isRate);
        rig.Host.Click("LobbyCanvas/Rate/Panel/Star2");
        rig.Host.Click("LobbyCanvas/Rate/Panel/Ok");
        Assert.False(Lobby.rate.IsShown);
        Assert.True(GamePreferenceManager.GetIsRate());

        // The flag is raised again, but the stored preference is now true, so this entry must
        // leave the rating step out.
        GameInfo.isRate = true;
        rig.Reenter();
        Assert.DoesNotContain("rate", Lobby.entryTrace);
        Assert.False(Lobby.rate!.IsShown);
    }

    [Fact]
    public void Escape_opens_the_quit_popup_only_when_no_lobby_popup_is_shown()
    {
        LobbyManager.ShowUserLevelInfo();
        rig.Host.PressBack();
        Assert.False(LobbyManager.IsPopupShown<GameQuitPopup>(), "a shown popup keeps the back key");
        rig.Host.Click(LobbyRig.PopupPath<LevelInfo>() + "Panel/Close");
        Assert.False(LobbyManager.IsPopupShown<LevelInfo>());

        // The rating popup is not a lobby popup.
        LobbyManager.OnShowRate();
        rig.Host.PressBack();
        Assert.True(LobbyManager.IsPopupShown<GameQuitPopup>());
        rig.Host.PressBack();
        // A second back press while the quit popup is shown must not add another instance under
        // the holder.
        Assert.Single(LobbyRig.Popup<GameQuitPopup>().Node.Parent!.Children, c => c.Name == nameof(GameQuitPopup));
        rig.Host.Click(LobbyRig.PopupPath<GameQuitPopup>() + "Panel/Continue");
        Assert.False(LobbyManager.IsPopupShown<GameQuitPopup>());
        Assert.False(rig.Host.QuitRequested);
        // Continue only closed the popup, so the back key must be able to open it again for the
        // Quit button.
        rig.Host.PressBack();
        rig.Host.Click(LobbyRig.PopupPath<GameQuitPopup>() + "Panel/Quit");
        Assert.True(rig.Host.QuitRequested);
    }

}

/// <summary>The battle speed the player picked survives a restart of the program.</summary>
public sealed class BattleSpeedKeptTests
{
    [Fact]
    public void The_battle_speed_is_stored_at_lobby_entry_and_read_back_at_the_next_start()
    {
        // Both rigs work in this folder, which is how the second finds what the first stored. The
        // Guid keeps parallel or repeated runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "e2e-speed-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first rig before the second is built, so the two follow each
            // other like two starts of the program.
            using (var first = new GameRig(new GameRig.Settings { Folder = folder }).PastTutorials())
            {
                GameInfo.inGameBattleSpeedRate = 2f;
                first.Reenter();
            }
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder it uses.
            using var second = new GameRig(new GameRig.Settings { Folder = folder });
            second.ToLobby();
            Assert.Equal(2f, GameInfo.inGameBattleSpeedRate);
        }
        finally
        {
            GameRig.TryDelete(folder);
        }
    }
}

/// <summary>The settings popup against the real server: the language switch reloads the lobby in the chosen language.</summary>
public sealed class LobbySettingsTests : IDisposable
{
    readonly GameRig rig = new GameRig().PastTutorials();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Choosing_another_language_reloads_the_lobby_and_its_texts_and_the_one_in_use_changes_nothing()
    {
        rig.Host.Click("LobbyCanvas/Settings");
        Assert.True(LobbyManager.IsPopupShown<Setting>());
        // Kept to tell a reload from none: a reload brings a new LobbyManager, while choosing the
        // language in use must leave this one in place.
        var first = LobbyManager.Inst;
        rig.Host.Click(LobbyRig.PopupPath<Setting>() + "Panel/Language1"); // English, in use
        rig.Settle();
        Assert.Same(first, LobbyManager.Inst);

        rig.Host.Click(LobbyRig.PopupPath<Setting>() + "Panel/Language2"); // Russian
        // The old lobby is ready as well, so without the comparison with first the wait could end
        // before the reload has begun.
        Assert.True(rig.Pump(() => LobbyManager.Inst is { isUserInfoReady: true } l && l != first && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        rig.Settle();
        Assert.Equal(Language_Type.Russian, GameInfo.CURRENTLANGUAGE);
        Assert.Equal(2, GamePreferenceManager.GetLanguage());
        Assert.Equal(KvLocalize.GetData("lobby_battle_start"), rig.Host.TextOf("LobbyCanvas/BottomBar/Battle/Label"));
        // The check above only shows that label and table agree; the literal proves that the table
        // itself is the Russian one.
        Assert.Equal("В бой", rig.Host.TextOf("LobbyCanvas/BottomBar/Battle/Label"));
    }

    [Fact]
    public void The_switches_are_kept_and_notifications_off_cancels_what_was_scheduled()
    {
        // Something has to be scheduled first, or the empty schedule below would prove nothing.
        LocalPushManager.SetNotification(NotiType.StoreReward, 600);
        Assert.NotEmpty(LocalPushManager.Schedule.Entries);
        LobbyManager.Inst!.OnShowSetting();
        var path = LobbyRig.PopupPath<Setting>() + "Panel/";
        rig.Host.Click(path + "Notification");
        Assert.False(GamePreferenceManager.GetIsNotification());
        Assert.Empty(LocalPushManager.Schedule.Entries);
        rig.Host.Click(path + "Music");
        Assert.False(GameInfo.IS_MUSIC_SOUND);
        rig.Host.Click(path + "Sound");
        Assert.False(GamePreferenceManager.GetIsEffectSound());
        Assert.True(rig.Host.IsActive(path + "Sound/Off"));
        // The second click turns the same switch back on, so it works in both directions.
        rig.Host.Click(path + "Sound");
        Assert.True(GamePreferenceManager.GetIsEffectSound());
    }
}

/// <summary>Moves in the castle, and the refresh when the game comes back from the background.</summary>
public sealed class LobbyMovesTests : IDisposable
{
    readonly GameRig rig = new GameRig().PastTutorials();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Coming_back_twice_within_a_fifth_of_a_second_asks_for_the_player_state_once()
    {
        // Entering the lobby has already sent user_info, so the test counts from here.
        int before = rig.Net.Commands.Count(c => c == "user_info");
        rig.Host.NotifyPause(true);
        rig.Host.NotifyPause(false);
        // Only a few frames lie between the two returns, which keeps the second inside the window.
        rig.Host.StepFrames(3);
        rig.Host.NotifyPause(true);
        rig.Host.NotifyPause(false);
        // Half a second outlasts the window, so a second request that was merely delayed would
        // still be counted.
        rig.Host.Advance(0.5);
        rig.Settle();
        Assert.Equal(before + 1, rig.Net.Commands.Count(c => c == "user_info"));
    }

    [Fact]
    public void An_arrow_towards_a_locked_castle_keeps_the_castle_shown()
    {
        var bar = LobbyManager.Inst!.castleUI!;
        Assert.True(bar.arrCastleItem.Length > 1, "the tables hold a second castle");
        Assert.Equal(LobbyCastleUI.LobbyCastleType.Lock, bar.arrCastleItem[1].CastleType);
        rig.Host.Click("LobbyCanvas/CastleBar/Right");
        Assert.Equal(0, bar.activeCastleIdx);
        // The same move without the arrow: the lock has to hold in MoveCastle too, not just in the
        // button.
        LobbyManager.MoveCastle(1);
        Assert.Equal(0, bar.activeCastleIdx);
    }

    [Fact]
    public void A_badge_leads_from_the_hunter_screens_to_the_floor_that_produces_it()
    {
        var lobby = LobbyManager.Inst!;
        var floor = LobbyManager.GetFloor(0, 0)!;
        // Scrolled away from the first floor, so that arriving there at the end is a real move.
        lobby.listFloorController[0].MoveToFloor(3);
        // The way there: the roster (the stores hide under it), a hunter's detail, its promotion with the badge cell.
        lobby.OnShowHunterList();
        var held = GameInfo.userData.huntersUseInfo![0];
        var info = GameDataManager.GetHunterInfo(held.hunterIdx, held.hunterLevel, held.hunterTier);
        LobbyManager.ShowHunterView(info, true, true);
        LobbyManager.ShowHunterPromotion(info, true);
        Assert.Equal(0f, lobby.CastleGroup!.Alpha);

        // The badge is the one floor 0 of castle 0 produces, so the target is known: the scroll's
        // start position and the first castle page. All three hunter screens must close on the
        // way.
        LobbyManager.MoveToBadgeFloor(floor.BadgeIdx);
        Assert.False(LobbyManager.IsPopupShown<HunterList>() || LobbyManager.IsPopupShown<HunterView>() || LobbyManager.IsPopupShown<HunterPromotion>());
        Assert.False(lobby.CheckLobbyPopupActive());
        Assert.Equal(1f, lobby.CastleGroup!.Alpha);
        Assert.Equal(FloorController.FLOOR_MOVE_START_POS_Y, lobby.listFloorController[0].ContentY, 1);
        Assert.Equal(0f, lobby.castleScrollSnap!.NormalizedPosition.X, 3);
    }
}
