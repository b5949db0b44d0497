using EndToEnd.Tests.Lobby;
using Engine;
using Game.Core;
using Game.Core.Ui;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Daily;
using Game.Lobby.Level;
using Game.Lobby.Map;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;

namespace EndToEnd.Tests.Road;

/// <summary>Plays the road as a player would (taps on the screens' own buttons) and prepares accounts through the real server.</summary>
public sealed class RoadDriver(GameRig rig, ManualClock? clock = null)
{
    HeadlessHost Host => rig.Host;

    public void Tap(Node node)
    {
        Assert.True(node.ActiveInHierarchy, $"{node.Name} is not shown");
        Host.Click(Host.Spaces.ScreenPointOf(node));
        Host.StepFrames();
    }

    public void Tap(Component c) => Tap(c.Node);

    public static T Popup<T>() where T : LobbyPopupBase, new() => LobbyManager.GetPopup<T>() ?? throw new InvalidOperationException("no lobby");

    public static bool Shown<T>() where T : LobbyPopupBase => LobbyManager.IsPopupShown<T>();

    /// <summary>Marks the guided chain done (as the battle bot does) and enters the lobby again, so its entry sequence runs.</summary>
    public void PastTutorialAndReenter()
    {
        TutorialManager.SetTutorialData(new USER_GET_TUTORIAL_RESULT { mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = -1 } });
        Reenter();
    }

    public void Reenter()
    {
        var before = LobbyManager.Inst;
        GameDataManager.MoveScene(SceneType.Lobby);
        Assert.True(rig.Pump(() => LobbyManager.Inst is { isUserInfoReady: true } l && !ReferenceEquals(l, before) && !GameDataManager.IsSceneLoading, 3000),
            "the lobby never came back: " + rig.Describe());
    }

    /// <summary>Takes today's daily bonus when the lobby shows it, and confirms its reward list; then closes the pack offer that follows unless told to leave it.</summary>
    public bool PastDailyBonus(bool closeOffer = true)
    {
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0 && !rig.Net.Commands.Contains("user_daily_bonus") || Shown<DailyBonus>() || rig.Net.Commands.Contains("shop_package_list"), 600), rig.Describe());
        rig.Settle();
        if (!Shown<DailyBonus>())
        {
            if (closeOffer) PastPackOffer();
            return false;
        }
        Tap(Popup<DailyBonus>().btnCollect);
        // A hunter day opens the chest's reveal, which the player skips to its results; every other day the reward list.
        Assert.True(rig.Pump(() => Shown<RewardResult>() || Shown<ChestOpen>() && rig.Net.InFlight == 0, 600), "no reward list: " + rig.Describe());
        if (Shown<ChestOpen>()) rig.CloseReveal();
        else Tap(Popup<RewardResult>().Node.Find("Panel/Confirm")!);
        rig.Settle();
        if (closeOffer) PastPackOffer();
        return true;
    }

    /// <summary>The lobby's entry offer (the starter pack or the special offer), closed with its close button as a player would.</summary>
    public bool PastPackOffer()
    {
        rig.Settle();
        SalePackPopup? offer = Shown<SaleStartPack>() ? Popup<SaleStartPack>() : Shown<SaleSpecialOffer>() ? Popup<SaleSpecialOffer>() : null;
        if (offer == null) return false;
        // A player level reached in the last battle shows its window over everything: the player closes it first.
        CloseLevelUp();
        Tap(offer.Node.Find("Panel/Close")!);
        rig.Settle();
        Assert.False(offer.IsShown, "the pack offer did not close");
        return true;
    }

    /// <summary>Lets the server's clock run until the energy covers <paramref name="cost"/>.</summary>
    public void RefillEnergy(int cost)
    {
        int energy = GameInfo.userData.userInfo?.energy ?? 0;
        if (energy >= cost) return;
        Assert.NotNull(clock);
        clock!.Advance(TimeSpan.FromMinutes((cost - energy + 1) * Math.Max(1, GameDataManager.GetGameConfigData(ConfigDataType.EnergyRechargeTime))));
        UserInfo();
    }

    public void UserInfo()
    {
        bool done = false;
        Protocol_Set.Protocol_user_info_Req(() => done = true, false);
        Assert.True(rig.Pump(() => done && rig.Net.InFlight == 0, 600), "user_info: " + rig.Describe());
    }

    /// <summary>Wins a level through the server in <paramref name="turns"/> turns (few turns: three stars).</summary>
    public void Win(int levelIdx, int turns = 3)
    {
        RefillEnergy(GameDataManager.GetLevelIndexDbData(levelIdx).energyCost);
        bool started = false;
        Protocol_Set.Protocol_game_start_Req(levelIdx, null, () => started = true, false);
        Assert.True(rig.Pump(() => started && rig.Net.InFlight == 0, 600), "game_start: " + rig.Describe());
        // A start's reply is followed by the battle, which takes the scene overlay down; here no battle follows.
        GameDataManager.HideSceneLoading();
        var waves = GameDataManager.GetDicWaveDbData(levelIdx).Keys.Order().ToArray();
        bool ended = false;
        Protocol_Set.Protocol_game_end_Req(levelIdx, GameInfo.userPlayData.gameKey, 1, 0, turns, 0,
            waves.Select(_ => new List<int>()).ToList(), waves, _ => ended = true);
        Assert.True(rig.Pump(() => ended && rig.Net.InFlight == 0, 600), "game_end: " + rig.Describe());
        UserInfo();
        CloseLevelUp();
    }

    /// <summary>What the lobby may put over its screen at entry: the daily bonus, the rating request, the level-up window.</summary>
    public void PastEntryPopups()
    {
        PastDailyBonus();
        if (LobbyManager.Inst?.rate is { IsShown: true } rate)
        {
            rate.OnClickLaterButton();
            Host.StepFrames(2);
        }
        CloseLevelUp();
    }

    /// <summary>From the lobby to the battle of <paramref name="levelIdx"/>: its chapter page, its button, then the popup's start.</summary>
    public void StartLevel(int levelIdx)
    {
        PastEntryPopups();
        ToChapter(GameDataManager.GetLevelIndexDbData(levelIdx).chapter);
        TapLevel(levelIdx);
        // A level with three stars opens quick loot; its play button starts the level again.
        if (Shown<QuickLoot>()) Tap(Popup<QuickLoot>().btnPlay);
        else
        {
            Assert.True(Shown<LevelPlay>(), $"level {levelIdx}: no level popup");
            Tap(Popup<LevelPlay>().PlayButton);
        }
    }

    /// <summary>A player level reached shows its window over everything; the player closes it.</summary>
    public void CloseLevelUp()
    {
        if (UserLevelUp.Inst is { window: { ActiveInHierarchy: true } } up)
        {
            up.OnClickGoBack();
            Host.StepFrames(2);
        }
    }

    public void OpenChapter(int stage, int chapter)
    {
        bool done = false;
        Protocol_Set.Protocol_user_chapter_open_Req(stage, chapter, () => done = true);
        Assert.True(rig.Pump(() => done && rig.Net.InFlight == 0, 600), "user_chapter_open: " + rig.Describe());
    }

    /// <summary>Stage 1 with chapters 1 and 2 cleared at three stars and chapter 3 open: boosters are unlocked.</summary>
    public void ThreeChapters()
    {
        for (int l = 1; l <= 5; l++) Win(l);
        OpenChapter(1, 2);
        for (int l = 6; l <= 12; l++) Win(l);
        OpenChapter(1, 3);
        UserInfo();
    }

    /// <summary>From the lobby: the Battle button, the stage card's Enter, then the chapter page of <paramref name="chapter"/>.</summary>
    public LevelSelect ToChapter(int chapter)
    {
        if (!Shown<LevelSelect>())
        {
            var battle = Host.Get("LobbyCanvas/BottomBar/Battle");
            if (!Shown<StageSelect>()) Tap(battle);
            Assert.True(Shown<StageSelect>(), "the stage map did not open; a tap there reaches " +
                string.Join(", ", Host.Pointer.RaycastAll(Host.Spaces.ScreenPointOf(battle)).Select(n => n.Parent?.Name + "/" + n.Name)));
            var card = Popup<StageSelect>().listStageCell[0];
            Tap(card.goSelectButton);
        }
        var list = Popup<LevelSelect>();
        Assert.True(list.IsShown, "the chapter list did not open");
        Tap(list.pageToggle.listPageToggle[chapter - 1].Node.Parent!);
        Host.Advance(0.5);
        Assert.Equal(chapter, GameInfo.inGamePlayData.chapter);
        return list;
    }

    public ChapterBox Box(int chapter) =>
        Popup<LevelSelect>().trContent.Children.Select(c => c.GetComponent<ChapterBox>()!).Single(b => b.chapterDbData!.chapter == chapter);

    public LevelCell Cell(int levelIdx) =>
        Popup<LevelSelect>().Node.GetComponentsInChildren<LevelCell>().Single(c => c.LevelIdx == levelIdx);

    /// <summary>Taps a level's button, scrolling its chapter's list so that the button is in view.</summary>
    public void TapLevel(int levelIdx)
    {
        var row = GameDataManager.GetLevelIndexDbData(levelIdx);
        var box = Box(row.chapter);
        var cell = Cell(levelIdx);
        var levels = box.listLevelDbData;
        int i = levels.FindIndex(l => l.levelIdx == levelIdx);
        box.scrollLevelList.NormalizedPosition = new System.Numerics.Vector2(0, levels.Count <= 1 ? 1 : 1 - i / (float)(levels.Count - 1));
        Host.StepFrames(2);
        Tap(cell.Node.Find("Node")!);
    }

    /// <summary>Plays out the stand-in rewarded video until its reward is earned.</summary>
    public void WatchVideo()
    {
        Assert.True(rig.Pump(() => Host.TryGet(RewardedVideoOverlay.NodeName) is { ActiveInHierarchy: true }, 600), "no video: " + rig.Describe());
        Host.Advance(ServiceSettings.RewardedVideoSeconds + 0.5);
        rig.Settle();
    }
}
