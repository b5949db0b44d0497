using System.Collections;
using Engine;
using Game.Arena;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Records;
using Game.Core.Scenes;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Tutorial;

namespace Game.Preview;

/// <summary>
/// "HuntersLive": the game's own start against its server, then the hunter and chest screens one after another,
/// opened by the lobby's own buttons and answered by the server, each saved as a picture once it has settled (the
/// desktop's --shots folder). The account is the one on the device; .ci/window/hunters.sh prepares it with hunters,
/// items, coins, jewels and keys, past the tutorials. The run ends after the last picture.
/// </summary>
public static class HuntersLiveScene
{
    public const string Name = "HuntersLive";

    /// <summary>Saves the next drawn frame under a name; set by the desktop (without it the walk saves nothing).</summary>
    public static Action<string>? SaveShot { get => HuntersWorld.Current.saveShot; set => HuntersWorld.Current.saveShot = value; }

    /// <summary>Owned hunters the walk uses: one to level up, one at its tier's cap to promote.</summary>
    public const int LevelUpHunter = 20011, PromotionHunter = 20007;

    public static void Register(Host host)
    {
        if (host.Scenes.IsRegistered(Name)) return;
        host.Scenes.Register(Name, scene =>
        {
            GameStartScene.Build(scene);
            var driver = new Node("HuntersLiveDriver");
            driver.AddComponent<Walk>();
            driver.DontDestroyOnLoad();
        });
    }

    sealed class Walk : Component
    {
        bool started;
        int failures;

        protected override void Start()
        {
            if (started) return;
            started = true;
            StartRoutine(Run());
        }

        void Say(string line) => EngineLog.Info("hunters live: " + line);

        /// <summary>Waits up to <paramref name="seconds"/> of real time for <paramref name="condition"/>; a miss is logged.</summary>
        IEnumerator Until(Func<bool> condition, string what, float seconds = 20)
        {
            double end = Time.RealtimeSinceStartup + seconds;
            while (!condition())
            {
                if (Time.RealtimeSinceStartup > end)
                {
                    failures++;
                    Console.WriteLine("hunters live: missed: " + what);
                    yield break;
                }
                yield return null;
            }
        }

        static IEnumerator Settle(float seconds = 0.6f)
        {
            yield return new WaitForSecondsRealtime(seconds);
            yield return new WaitUntil(() => !RoadNet.Busy);
        }

        IEnumerator Shot(string name)
        {
            SaveShot?.Invoke(name);
            Say("shot " + name);
            // The picture is taken at the end of the next frame.
            yield return null;
            yield return null;
        }

        /// <summary>A tap as the pointer gives it: the node's click handlers, when it is shown.</summary>
        bool Tap(Node? node, string what)
        {
            if (node == null || !node.ActiveInHierarchy)
            {
                failures++;
                Console.WriteLine("hunters live: not shown: " + what);
                return false;
            }
            var e = new PointerEventData();
            foreach (var h in node.GetComponents<IPointerClickHandler>()) h.OnPointerClick(e);
            return true;
        }

        static Node? Lobby(string path) => LobbyManager.Inst?.Node.Find(path);

        static HunterList Roster => LobbyManager.GetPopup<HunterList>()!;

        static Node? RosterCard(Func<HunterCard, bool> pick)
        {
            foreach (var child in Roster.trHunterContent.Children)
                if (child.GetComponent<HunterCard>() is { } card && pick(card))
                {
                    // A card scrolled out of view is brought into it, as a player would.
                    float y = child.Rect!.AnchoredPosition.Y;
                    var content = Roster.trHunterContent.Rect!;
                    content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, Math.Max(0, -y - HunterList.CellH));
                    child.SetActive(true);
                    return child;
                }
            return null;
        }

        static bool Shown<T>() where T : LobbyPopupBase => LobbyManager.IsPopupShown<T>();

        IEnumerator Run()
        {
            // The login chain to the lobby; a story due on the way is skipped.
            yield return Until(() =>
            {
                if (ScenarioManager.Inst is { IsPlaying: true } story) story.OnClickSkip();
                return LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading;
            }, "the lobby", 120);
            // Whatever the lobby's entry opens is put away.
            double quiet = Time.RealtimeSinceStartup + 3;
            while (Time.RealtimeSinceStartup < quiet)
            {
                if (LobbyManager.Inst?.CheckLobbyPopupActive() == true) LobbyManager.Inst.HideAllPopups();
                yield return null;
            }
            yield return Settle();

            yield return Hunters();
            yield return Chests();
            Console.WriteLine(failures == 0 ? "hunters live: done" : $"hunters live: done with {failures} misses");
            Host.Quit();
        }

        IEnumerator Hunters()
        {
            Tap(Lobby("BottomBar/Hunter"), "the roster button");
            yield return Until(Shown<HunterList>, "the roster");
            string[] sorts = ["index", "attack", "tier", "tribe", "element"];
            for (int i = sorts.Length - 1; i >= 0; i--)
            {
                Roster.sortDropdown.Value = i;
                yield return Settle(0.4f);
                yield return Shot("roster-" + sorts[i]);
            }

            // Level-up over three levels, and its result.
            Tap(RosterCard(c => c.isOwn && c.HunterInfo!.Hunter.hunterIdx == LevelUpHunter), "the level-up hunter's card");
            yield return Until(Shown<HunterView>, "the detail");
            yield return Settle();
            yield return Shot("detail");
            var detail = LobbyManager.GetPopup<HunterView>()!;
            Tap(detail.LevelUp_BT.ActiveInHierarchy ? detail.LevelUp_BT : detail.LevelUp_Only_BT, "the level-up button");
            yield return Until(Shown<HunterLevel>, "the level-up");
            var level = LobbyManager.GetPopup<HunterLevel>()!;
            for (int i = 0; i < 3; i++) Tap(level.Node.Find("Panel/Plus"), "plus");
            yield return Settle();
            yield return Shot("levelup");
            Tap(level.Node.Find("Panel/Confirm"), "the level-up confirm");
            yield return Result<HunterLevelUp>("levelup", detail);

            // Promotion at the cap, and its result.
            Tap(RosterCard(c => c.isOwn && c.HunterInfo!.Hunter.hunterIdx == PromotionHunter), "the promotion hunter's card");
            yield return Until(Shown<HunterView>, "the capped detail");
            yield return Settle();
            yield return Shot("detail-cap");
            Tap(detail.Promotion_Only_BT.ActiveInHierarchy ? detail.Promotion_Only_BT : detail.Promotion_BT, "the promotion button");
            yield return Until(Shown<HunterPromotion>, "the promotion");
            yield return Settle();
            yield return Shot("promotion");
            Tap(LobbyManager.GetPopup<HunterPromotion>()!.Node.Find("Panel/Confirm"), "the promotion confirm");
            yield return Result<HunterPromotionUp>("promotion", detail);

            // A hunter not owned.
            Tap(RosterCard(c => !c.isOwn), "a locked card");
            yield return Until(Shown<HunterView>, "the locked detail");
            yield return Settle();
            yield return Shot("detail-locked");
            Tap(detail.Node.Find("Panel/Close"), "the detail's close");
            yield return Settle();

            // The deck editor: a bench hunter swapped into the deck, the totals against the opening.
            if (Roster.trDeckEditBT.ActiveInHierarchy) Tap(Roster.trDeckEditBT.GetComponentInChildren<Button>()?.Node ?? Roster.trDeckEditBT, "deck edit");
            else LobbyManager.OnShowDeckEditNormal();
            yield return Until(Shown<DeckEdit>, "the deck editor");
            var deck = LobbyManager.GetPopup<DeckEdit>()!;
            yield return Settle();
            yield return Shot("deckedit");
            var bench = deck.trOwnHunterContent.Children.Select(c => c.GetComponent<HunterCard>()).OfType<HunterCard>().ToList();
            if (bench.Count > 0 && deck.trUseHunterContent.Children.Count > 1)
            {
                var strongest = bench.MaxBy(c => c.HunterInfo!.Stat.hunterAttack)!;
                Tap(strongest.Node, "a bench card");
                Tap(deck.trUseHunterContent.Children[^1], "a deck card");
            }
            yield return Settle(0.8f);
            yield return Shot("deckedit-swapped");
            Tap(deck.Node.Find("Panel/Cancel"), "the deck editor's cancel");
            yield return Settle();
            Roster.OnClickGoBack();
            yield return Settle();
            yield return ArenaDeck();
        }

        /// <summary>
        /// The arena deck with the week's buffs, as the arena's level start has them from the server; on a week's
        /// closed day there are none, and the step says so.
        /// </summary>
        IEnumerator ArenaDeck()
        {
            Tap(Lobby("BottomBar/Arena"), "the arena button");
            yield return Until(() => Shown<ArenaLobby>() && LobbyManager.GetPopup<ArenaLobby>()!.infoDataResult != null, "the arena lobby");
            var arena = LobbyManager.GetPopup<ArenaLobby>();
            if (arena?.state != ArenaState.Open)
            {
                Say("the arena is closed today: no arena deck");
                yield break;
            }
            yield return Settle();
            arena.OnClickPlay();
            yield return Until(Shown<ArenaLevelPlay>, "the arena level start");
            LobbyManager.OnShowDeckEditArena();
            yield return Until(Shown<DeckEdit>, "the arena deck editor");
            yield return Settle();
            yield return Shot("deckedit-arena");
            Tap(LobbyManager.GetPopup<DeckEdit>()!.Node.Find("Panel/Cancel"), "the arena deck editor's cancel");
            yield return Settle();
            LobbyManager.GetPopup<ArenaLevelPlay>()!.OnClickGoBack();
            yield return Settle();
            arena.OnClickGoBack();
            yield return Settle();
        }

        /// <summary>The server's answer opens a result: saved with its effect running and once settled, then OK and the detail closed.</summary>
        IEnumerator Result<T>(string name, HunterView detail) where T : LobbyPopupBase, new()
        {
            yield return Until(Shown<T>, "the " + name + " result");
            yield return new WaitForSecondsRealtime(0.5f);
            yield return Shot(name + "-effect");
            yield return Settle(2.5f);
            yield return Shot(name + "-result");
            Tap(LobbyManager.GetPopup<T>()!.Node.Find("Panel/OK"), "the " + name + " result's OK");
            yield return Settle();
            Tap(detail.Node.Find("Panel/Close"), "the detail's close");
            yield return Settle();
        }

        IEnumerator Chests()
        {
            Tap(Lobby("BottomBar/Chest"), "the chest button");
            yield return Until(Shown<Chest>, "the chest popup");
            var chest = LobbyManager.GetPopup<Chest>()!;
            yield return Settle();
            yield return Shot("chest");
            chest.ClickBoxProbability();
            yield return Settle(0.4f);
            yield return Shot("chest-odds");
            chest.CloseBoxProbability();

            // The free chest, card by card.
            Tap(chest.FreeChestButton, "the free chest");
            yield return Until(Shown<ChestOpen>, "the free chest's reveal");
            var reveal = LobbyManager.GetPopup<ChestOpen>()!;
            yield return Settle(0.8f);
            yield return Shot("reveal-start");
            Tap(reveal.Node.Find("Chest"), "the chest to open a card");
            yield return new WaitForSecondsRealtime(0.45f);
            yield return Shot("reveal-flip");
            yield return Settle(2f);
            yield return Shot("reveal-card");
            yield return Reveal(reveal, "reveal-free-result");
            yield return Settle();
            yield return Shot("chest-countdown");

            Tap(chest.Node.Find("Panel/Worn/Open"), "the worn chest");
            yield return Until(Shown<ChestOpen>, "the worn chest's reveal");
            yield return Reveal(reveal, "reveal-worn-result");
            Tap(chest.Node.Find("Panel/Coin/Open"), "the coin chest");
            yield return Until(Shown<ChestOpen>, "the coin chest's reveal");
            yield return Reveal(reveal, "reveal-coin-result");
            Tap(chest.MysteriousChestButton, "the mysterious chest");
            yield return Until(Shown<ChestOpen>, "the mysterious chest's reveal");
            yield return Reveal(reveal, "reveal-mysterious-result");
            chest.OnClickGoBack();
            yield return Settle();

            // The roster with what came out of the chests.
            Tap(Lobby("BottomBar/Hunter"), "the roster button");
            yield return Until(Shown<HunterList>, "the roster again");
            Roster.sortDropdown.Value = 0;
            yield return Settle();
            yield return Shot("roster-after-chests");
        }

        /// <summary>Skips to the result page, saves the first one, and takes every page's OK until the reveal closes.</summary>
        IEnumerator Reveal(ChestOpen reveal, string shot)
        {
            yield return Settle(0.6f);
            bool saved = false;
            for (int page = 0; page < 6 && reveal.IsShown; page++)
            {
                if (!reveal.chestResult.ActiveInHierarchy) Tap(reveal.skipButton, "skip");
                yield return Until(() => reveal.chestResult.ActiveInHierarchy, "the result page");
                yield return Settle(1f);
                if (!saved)
                {
                    yield return Shot(shot);
                    saved = true;
                }
                Tap(reveal.chestResult.Find("Panel/OK"), "the result's OK");
                yield return Settle(0.6f);
            }
        }
    }
}
