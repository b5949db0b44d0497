/*
 * Puts single tutorial steps on screen, each described by one Shot in a table. Register turns
 * every Shot into a scene, and Build prepares the tables, the tutorial manager, the made-up player
 * and the lobby. ShotDriver then works by frame count: on Update 2 it loads the tutorial record,
 * starts the lobby and runs the shot's Open; on Update 4 it shows the step and runs Then; on
 * Update 60 it logs where the hand and the lifted control ended up. Open must leave the screen the
 * step points into ready, because the step is shown two updates later.
 */
using Engine;
using Game.Arena;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Scenes;
using Game.Core.Timer;
using Game.Hunters;
using Game.Lobby;
using Game.Tutorial;

namespace Game.Preview;

/// <summary>
/// "LessonShot_{step}": one lobby tutorial step on the screen it points into, with the real driver, overlay and
/// step component, over the shipped tables and a made-up player and without a server, for looking at where the
/// hand and the lifted control sit at any window size. The language is the system's (LANG).
/// </summary>
public static class LessonShotScene
{
    /// <summary>A step: the screen opened first, then the step shown; <c>Then</c> runs once it is up.</summary>
    sealed record Shot(string Name, int SIdx, int Seq, Action<LobbyManager>? Open = null, Action? Then = null, bool StandbyFirstStore = false);

    /// <summary>
    /// SIdx and Seq choose the lesson and its step, and Open prepares the screen behind it. Then is
    /// for steps that must also be told their screen is open, such as LevelUpCard calling
    /// OpenHunterList on the step. Shots with no Open point into the plain lobby.
    /// </summary>
    static readonly Shot[] Shots =
    [
        new("StoreOpen", 2, 2, StandbyFirstStore: true),
        new("StoreBattle", 2, TutorialStoreManagement.BATTLE_BUTTON_SEQ),
        new("StoreStageCell", 2, 6, l => l.OnShowStageSelect()),
        new("StoreLevelCell", 2, 7, l => { l.OnShowStageSelect(); LobbyManager.ShowChapterList(1); }),
        new("StorePlay", 2, 8, _ => LobbyManager.ShowLevelPlay(2)),
        new("StoreCollect", 2, 12),
        new("LevelUpHunters", TutorialHunterLevelUp.INDEX, 4),
        new("LevelUpCard", TutorialHunterLevelUp.INDEX, 4, l => l.OnShowHunterList(), () => TutorialManager.GetStep<TutorialHunterLevelUp>()!.OpenHunterList()),
        new("LevelUpButton", TutorialHunterLevelUp.INDEX, 5, _ => LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(20001, 5, 1), true, true),
            () => TutorialManager.GetStep<TutorialHunterLevelUp>()!.OpenHunterInfo()),
        new("LevelUpToken", TutorialHunterLevelUp.INDEX, 6, _ =>
        {
            // The hunter view comes first and the level popup after it, both for hunter 20001 at
            // level 5, tier 1, which is how the made-up player owns it.
            LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(20001, 5, 1), true, true);
            LobbyManager.ShowHunterLevel(GameDataManager.GetHunterInfo(20001, 5, 1), true);
        }, () => TutorialManager.GetStep<TutorialHunterLevelUp>()!.OpenHunterLevel()),
        new("LevelUpConfirm", TutorialHunterLevelUp.INDEX, 9),
        new("ChestButton", TutorialChest.INDEX, 1),
        new("ChestFree", TutorialChest.INDEX, 3, l => l.OnShowChest()),
        new("ChestResult", TutorialChest.INDEX, 6, _ =>
        {
            // One hunter card is opened and skipped at once, so the step meets the result page and
            // not the card animation.
            LobbyManager.ShowChestOpen([new() { chestHunter = 20025, hunterLevel = 1, hunterTier = 1 }], ChestType.Worn, -1);
            LobbyManager.GetPopup<ChestOpen>()!.Click_Skip_BT();
        }),
        new("NewStore", TutorialNewStoreOpen.INDEX, 1),
        new("NewStoreBattle", TutorialNewStoreOpen.INDEX, 3),
        new("Badge", TutorialBadgeAcquire.INDEX, 2, _ => TutorialManager.GetStep<TutorialBadgeAcquire>()!.SetCastleAndStoreId(0, 0)),
        new("BadgeCollect", TutorialBadgeAcquire.INDEX, 5, _ => TutorialManager.GetStep<TutorialBadgeAcquire>()!.SetCastleAndStoreId(0, 0)),
        new("UpgradeFloor", TutorialStoreUpgrade.INDEX, 1),
        new("UpgradeDetail", TutorialStoreUpgrade.INDEX, 2),
        new("UpgradeConfirm", TutorialStoreUpgrade.INDEX, 5, _ => { LobbyManager.FirstFloorItem!.ShowDetail(); LobbyManager.ShowFloorUpgrade(1, 3); }),
        new("QuickLoot", TutorialManager.QUICK_LOOT_INDEX, 1, _ => LobbyManager.ShowQuickLoot(1)),
        new("JewelChestButton", TutorialJewelChest.INDEX, 1),
        new("JewelChest", TutorialJewelChest.INDEX, 3, l => l.OnShowChest()),
        new("EnchantResultOk", TutorialHunterEnchant.INDEX, 8, _ =>
        {
            // As in ChestResult, the skip leads straight to the result page, here for hunter 20001
            // from a Mysterious chest.
            LobbyManager.ShowChestOpen([new() { chestHunter = 20001, hunterLevel = 1, hunterTier = 1 }], ChestType.Mysterious, -1);
            LobbyManager.GetPopup<ChestOpen>()!.Click_Skip_BT();
        }),
        new("EnchantBack", TutorialHunterEnchant.INDEX, 9, l => l.OnShowChest()),
        new("EnchantHunters", TutorialHunterEnchant.INDEX, 10),
        new("EnchantCard", TutorialHunterEnchant.INDEX, 10, l => l.OnShowHunterList(), () => TutorialManager.GetStep<TutorialHunterEnchant>()!.OpenHunterList()),
        new("EnchantFigure", TutorialHunterEnchant.INDEX, 12, _ => LobbyManager.ShowHunterView(GameDataManager.GetHunterInfo(20001, 5, 1), true, true)),
        new("LeaderDeck", TutorialLeaderSkill.INDEX, 3, _ => LobbyManager.ShowLevelPlay(TutorialLeaderSkill.LEVEL_INDEX)),
        new("LeaderCard", TutorialLeaderSkill.INDEX, 5, OpenDeckEditForLesson),
        new("LeaderSlot", TutorialLeaderSkill.INDEX, 6, OpenDeckEditForLesson),
        new("LeaderConfirm", TutorialLeaderSkill.INDEX, 7, OpenDeckEditForLesson),
        new("ArenaButton", TutorialArenaOpen.INDEX, 2),
        new("ArenaTimer", TutorialArenaEnter.INDEX, 2, OpenArena),
        new("ArenaLevels", TutorialArenaEnter.INDEX, 3, OpenArena),
        new("ArenaShop", TutorialArenaEnter.INDEX, 4, OpenArena),
    ];

    /// <summary>
    /// Derived from Shots on each enumeration, with the same prefix that Register uses; the two
    /// must stay alike for these names to open a scene.
    /// </summary>
    public static IEnumerable<string> Names => Shots.Select(s => "LessonShot_" + s.Name);

    public static void Register(Host host)
    {
        foreach (var shot in Shots)
        {
            // The whole Shot is captured for Build, so nothing has to be parsed back out of the
            // name.
            var name = "LessonShot_" + shot.Name;
            if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, _ => Build(shot));
        }
    }

    /// <summary>
    /// The tables are read before the lobby is built because the later steps look up hunters and
    /// levels in them. The player is replaced on each build, so changes made by one shot do not
    /// carry over to the next.
    /// </summary>
    static void Build(Shot shot)
    {
        var (keeper, db) = PreviewKeeper.Create();
        new Node("LocalTimeCheckManager", keeper).AddComponent<LocalTimeCheckManager>();
        db.ReadFile(PreviewKeeper.TablePath);
        TutorialManager.Build(keeper);
        GameInfo.userData = HuntersShotScene.MadeUpPlayer(true);
        // The first floor is normally the ready one (state 3). It is changed before BuildInto so
        // that the lobby is built with that store on Standby.
        if (shot.StandbyFirstStore) GameInfo.userData.userFloorState![0].floorList[0].state = (int)FloorItem.FloorState.Standby;
        var root = SceneShell.Build("LobbyCanvas", "BG_Lobby");
        var manager = root.AddComponent<LobbyManager>();
        manager.previewOnly = true;
        LobbyScene.BuildInto(root, manager);
        root.AddComponent<ShotDriver>().shot = shot;
    }

    /// <summary>The hunters' made-up player with stage 1 reached to chapter 4 (arena and deck editor open), chapter 3 at one level.</summary>
    static void ReachChapterFour(UserData data)
    {
        // Chapters 1 and 2 take all their levels from the tables, while 3 and 4 take only the
        // first. With ten rows in each, that gives 10, 10, 1 and 1 levels. Stars are 3 everywhere
        // except in chapter 4, whose level has 0, so it counts as reached but not yet won.
        var chapters = new List<UserChapterState>();
        foreach (var c in new[] { 1, 2, 3, 4 })
        {
            var rows = GameDataManager.GetLevelListDbData(1, c);
            int n = c is 3 or 4 ? 1 : rows.Count;
            chapters.Add(new UserChapterState
            {
                chapter = c,
                isOpen = true,
                levelList = [.. rows.Take(n).Select(r => new UserLevelState { level = r.level, levelIdx = r.levelIdx, starCount = c == 4 ? 0 : 3 })],
            });
        }
        // Replaces the single chapter that the lobby's made-up player starts with; the stage entry
        // itself must already exist.
        data.userStageState![0].chapterList = [.. chapters];
    }

    /// <summary>
    /// The unused parameter lets the method serve as a Shot's Open.
    /// </summary>
    static void OpenDeckEditForLesson(LobbyManager _)
    {
        // While the lesson's hook is set, the editor keeps the two cards it points at.
        LobbyManager.OpenDeckEdit = () => { };
        LobbyManager.OnShowDeckEditNormal();
    }

    static void OpenArena(LobbyManager lobby)
    {
        // The popup is built before the arena info is handed over, because the handler fills
        // controls that must exist by then. The made-up info takes the place of a server reply.
        var arena = lobby.Popup<ArenaLobby>();
        arena.EnsureBuilt();
        arena.OnArenaInfoDataComplete(ArenaShotScene.MadeUpInfo(true));
    }

    /// <summary>Every lesson open, the chain over: the record of a player past the forced tutorials.</summary>
    static USER_GET_TUTORIAL_RESULT Record() => new()
    {
        mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = -1 },
        eventData = [.. Enumerable.Range(0, 12).Select(i => new USER_GET_TUTORIAL_EVENT_INFO { sIndex = 6 + i, passYn = "y" })],
    };

    /// <summary>
    /// Runs one shot as a short timeline counted in updates, not in seconds.
    /// </summary>
    sealed class ShotDriver : Component
    {
        public Shot shot = null!;
        int frames;

        protected override void Update()
        {
            frames++;
            if (frames == 2)
            {
                // The forced chain's steps come with chapter 1 alone; the lessons with the later chapters.
                if (shot.SIdx > TutorialManager.TUTORIAL_MUST_MAX_INDEX) ReachChapterFour(GameInfo.userData);
                // The record lists lessons 6 to 17 as passed (6 + i for i from 0 to 11) and sets
                // the forced chain's index to -1. It is loaded before the lobby starts, so no
                // forced step is under way when the shot asks for its own.
                TutorialManager.SetTutorialData(Record());
                var lobby = LobbyManager.Inst!;
                lobby.StartWithoutServer();
                shot.Open?.Invoke(lobby);
            }
            // Waiting until the fourth update gives the screen opened on the second a full frame
            // before the step looks for its target.
            if (frames == 4)
            {
                // The step is shown before Then runs, since Then calls into the step to move it
                // on.
                TutorialManager.Inst!.ShowTutorial(shot.SIdx, shot.Seq);
                shot.Then?.Invoke();
            }
            // Positions are read 56 updates after the step is shown, so the log gives where things
            // stand by then and not where they started.
            if (frames == 60) Report();
        }

        /// <summary>Where the hand's fingertip is against the lifted control, in window pixels; the window script reads it.</summary>
        void Report()
        {
            var t = TutorialManager.Inst!;
            // A control counts as lifted only while it sits directly under the overlay's tutorial
            // node and has a rect. Otherwise this is null and the log says "nothing lifted".
            var lifted = t.trHighLight is { Rect: { } r } h && h.Parent == t.overlay?.trTutorialUI ? r.ScreenRect : (RectF?)null;
            var hand = t.trHand is { ActiveInHierarchy: true } n ? Host.Spaces.ScreenPointOf(n) : (System.Numerics.Vector2?)null;
            string where = lifted is { } box ? $"lifted {box.X:0} {box.Y:0} {box.Width:0} {box.Height:0}" : "nothing lifted";
            // The test uses unrounded positions, though the log prints whole pixels. For a box at
            // 100, 200 sized 80 by 40, a fingertip at 130, 220 is "on" and one at 190, 220 is
            // "off". With nothing lifted, an active hand is also reported as "off".
            string finger = hand is { } p ? $"hand {p.X:0} {p.Y:0} {(lifted is { } b && b.Contains(p) ? "on" : "off")} its target" : "no hand";
            // The numbers in brackets are the tutorial manager's current step, not the one
            // requested, so a step that has moved on shows up here. The window script reads this
            // line, so its wording is a format to keep.
            KvLog.Log2($"lesson shot {shot.Name} ({TutorialManager.SIdx}, {TutorialManager.Seq}): {where}, {finger}");
        }
    }
}
