/*
 * Drives the chest popup through GameRig, a client and server pair sharing one folder, and reads
 * results from the game's static state and the rig's network log. The theory calls the popup's
 * open methods directly with hand-made rows and checks the remembered flag. The fact edits the
 * saved state, starts a second rig on the same folder so that the edit and the flag are picked up,
 * and lets TutorialGuide play the lesson to the reveal. Its steps depend on each other: the flag
 * leads to the deck change, and the lesson leads to the rating popup.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Core;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Daily;
using Game.Tutorial;
using GameServer;

namespace EndToEnd.Tests.Hunters;

/// <summary>
/// What the chest popup keeps for the tutorials: hunter 20025 drawn before chapter 3 is remembered on the device,
/// and the jewel chest lesson's chest then sends the fixed tutorial deck once; leaving the chest popup after that
/// lesson asks for a rating.
/// </summary>
public sealed class ChestTutorialTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "e2e-chesttut-" + Guid.NewGuid().ToString("N"));
    readonly ManualClock clock = new();
    /// <summary>
    /// Replaced halfway through the second test, so it can't be readonly; Dispose releases
    /// whichever rig is current.
    /// </summary>
    GameRig rig;

    public ChestTutorialTests()
    {
        Directory.CreateDirectory(folder);
        rig = new GameRig(new GameRig.Settings { Folder = folder, ServerClock = clock }).PastTutorials();
    }

    public void Dispose()
    {
        rig.Dispose();
        GameRig.TryDelete(folder);
    }

    /// <summary>
    /// Stage 1 with chapters 1 to count open and no levels in them: Chapters(2) stands for a player
    /// who has not yet opened chapter 3.
    /// </summary>
    static UserStageState[] Chapters(int count) =>
        [new UserStageState { stage = 1, chapterList = [.. Enumerable.Range(1, count).Select(c => new UserChapterState { chapter = c, isOpen = true, levelList = [] })] }];

    static ChestListDbData[] Rows(params int[] hunters) => [.. hunters.Select(h => new ChestListDbData { chestHunter = h, hunterLevel = 1, hunterTier = 1 })];

    [Theory]
    [InlineData(ChestType.Worn, 2, true)]
    [InlineData(ChestType.CoinChest, 1, true)]
    [InlineData(ChestType.Mysterious, 2, true)]
    [InlineData(ChestType.Mysterious, 3, false)]
    [InlineData(ChestType.Free, 2, false)]
    public void Hunter_20025_from_a_chest_is_remembered_only_before_chapter_3_and_not_from_the_free_chest(ChestType type, int chapters, bool remembered)
    {
        rig.Host.Click("LobbyCanvas/BottomBar/Chest");
        rig.Settle(5);
        var chest = LobbyManager.GetPopup<Chest>()!;
        // The flag is cleared after the lobby has settled, so a true result can only come from the
        // chest opened below.
        GamePreferenceManager.SetIsGetHunter20025(false);
        GameInfo.userData.userStageState = Chapters(chapters);
        var rows = Rows(20003, Chest.Hunter20025);
        switch (type)
        {
            case ChestType.Worn: chest.Open_Chest_Worn(rows); break;
            case ChestType.CoinChest: chest.Open_Chest_Coin(rows); break;
            case ChestType.Mysterious: chest.Open_Chest_Mysterious(rows); break;
            default: chest.Open_Chest_Free(rows); break;
        }
        Assert.Equal(remembered, GamePreferenceManager.GetIsGetHunter20025());
        // A list without the hunter changes nothing.
        GamePreferenceManager.SetIsGetHunter20025(false);
        GameInfo.userData.userStageState = Chapters(chapters);
        chest.Open_Chest_Worn(Rows(20003));
        Assert.False(GamePreferenceManager.GetIsGetHunter20025());
    }

    [Fact]
    public void The_jewel_chest_lesson_sends_the_fixed_deck_once_when_20025_was_remembered_and_leaving_the_chest_asks_for_a_rating()
    {
        // Chapters 1 and 2 get each level at three stars and their reward taken, while chapter 3
        // gets just its first level with no stars, so the player has only now reached it.
        rig.EditState(s =>
        {
            var stage = s.Stages.First(st => st.Stage == 1);
            stage.Chapters.Clear();
            for (int c = 1; c <= 3; c++)
            {
                var levels = GameDataManager.GetLevelListDbData(1, c);
                var ch = new ChapterState { Chapter = c, IsOpen = true, IsReward = c < 3 };
                foreach (var l in c < 3 ? levels : levels.Take(1).ToList())
                    ch.Levels.Add(new LevelState { Level = l.level, LevelIdx = l.levelIdx, StarCount = c < 3 ? 3 : 0 });
                stage.Chapters.Add(ch);
            }
            // The fixed deck names this hunter, so the account has to own it.
            if (!s.Hunters.Any(h => h.HunterIdx == Chest.Hunter20025)) s.Hunters.Add(new HunterState { HunterIdx = Chest.Hunter20025 });
            s.TutorialSIndex = -1;
            s.TutorialSeq = 0;
            // Each other event is marked passed, leaving the jewel chest lesson as the one still
            // to run.
            foreach (var (idx, e) in s.TutorialEvents) e.PassYn = idx == TutorialJewelChest.INDEX ? "n" : "y";
        });
        GamePreferenceManager.SetIsGetHunter20025(true);
        // The first rig must let go of the folder before the second one opens it.
        rig.Dispose();
        rig = new GameRig(new GameRig.Settings { Folder = folder, ServerClock = clock, NewPlayer = true }).ToLobby();
        new RoadDriver(rig).PastDailyBonus();
        rig.Settle();
        Assert.Equal((11, 1), (TutorialManager.SIdx, TutorialManager.Seq));

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => LobbyManager.IsPopupShown<ChestOpen>() && rig.Net.InFlight == 0), rig.Describe());
        rig.Settle();
        // Single fails on a second deck change as well as on none; spaces are stripped from the
        // body so its formatting doesn't matter.
        var change = Assert.Single(rig.Net.Log, e => e.Command == "hunter_change");
        Assert.Contains("20001,20007,20011,20019,20025", change.Body.Replace(" ", ""));
        Assert.False(GamePreferenceManager.GetIsGetHunter20025());
        Assert.Equal(Chest.TutorialDeck, GameInfo.userData.userHunterList!.Where(h => h.useYn == "y").OrderBy(h => h.seq).Select(h => h.hunterIdx));

        // The reveal closed, the chest popup left: the rating popup opens, once.
        rig.CloseReveal();
        if (LobbyManager.IsPopupShown<DailyBonus>()) new RoadDriver(rig).PastDailyBonus();
        // The flag is already up while the chest is still open, and leaving the chest uses it up.
        Assert.True(GameInfo.isRate);
        LobbyManager.GetPopup<Chest>()!.OnClickGoBack();
        rig.Settle(10);
        Assert.True(LobbyManager.Inst!.rate is { IsShown: true }, "no rating popup after the lesson's chest");
        Assert.False(GameInfo.isRate);
    }
}
