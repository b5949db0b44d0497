/*
 * Fills a horizontal pager with one pooled card per stage and passes a tapped stage on to the
 * chapter list. Show runs Init, which sizes the content, spawns the cards, sets each one's state
 * from the player's progress and jumps to the furthest stage reached. HideProcessComplete undoes
 * this by unhooking the handlers and giving the cards back to the pool. The pager and the page
 * toggle drive each other through OnChangeScrollPage and OnSelectStagePage, with activePageIndex
 * holding the current page.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Lobby.Widgets;
using Game.Tutorial;

namespace Game.Lobby.Map;

/// <summary>The stage map: one card per stage in a snapping pager; it opens on the last stage the player has reached.</summary>
public sealed class StageSelect : LobbyPopupBase
{
    public Action<int>? SelectStageEvent;
    public Node trContent = null!;
    public PageToggle pageToggle = null!;
    public PageView scrollSnap = null!;
    public int activePageIndex;
    public readonly List<StageCell> listStageCell = new();

    public StageCell? FirstStageCell => listStageCell.Count > 0 ? listStageCell[0] : null;

    public override bool InFrontHolder => false;

    protected internal override void ConnectLobby(LobbyManager lobby)
    {
        // Going back has to restore the stores, since OpenFromButton hid them when the map was
        // opened.
        GoBackEvent = () =>
        {
            Hide();
            lobby.ShowAllStore();
        };
        SelectStageEvent = LobbyManager.OnSelectStageCell;
    }

    /// <summary>
    /// The bottom bar's battle button: the stage map; while the intro holds, the button starts the intro battle
    /// through the tutorial, never a level.
    /// </summary>
    public static void OpenFromButton(LobbyManager lobby)
    {
        if (!GameDataManager.IsSceneLoading)
        {
            if (TutorialManager.Intro) TutorialManager.CheckTutorial();
            else LobbyManager.ShowPopupOnce<StageSelect>();
        }
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.OpenStageSelect?.Invoke();
        lobby.HideAllStore();
    }

    public override void Show()
    {
        base.Show();
        Init();
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete()
    {
        // The pager is assigned only in Build, so a popup that was never built has nothing to give
        // back.
        if (scrollSnap == null) return;
        scrollSnap.OnPageChanged.RemoveListener(OnChangeScrollPage);
        // Loops over a copy, because despawning may take the child out of the collection being
        // walked.
        foreach (var child in trContent.Children.ToArray())
        {
            var cell = child.GetComponent<StageCell>();
            if (cell == null) continue;
            // A pooled card outlives this screen's use of it; a handler left on it would fire
            // again on its next use.
            cell.SelectStageEvent -= OnSelectStage;
            KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_LOBBY, child);
        }
        listStageCell.Clear();
    }

    /// <summary>Stage rows of the road; the intro battle's stage 0 has no card.</summary>
    public static List<StageDbData> RoadStages() =>
        GameDataManager.GetDicStageDbData().Values.Where(s => s.stageIdx >= 1).ToList();

    void Init()
    {
        var stages = RoadStages();
        // One page width per stage: 720 must match RoadPager.PageWidth, which PlacePage uses for
        // the slots. Five stages give a width of 3600.
        trContent.Rect!.SizeDelta = new Vector2(stages.Count * 720, trContent.Rect.SizeDelta.Y);
        // Removing before adding keeps a single subscription even if Show runs twice without a
        // hide between.
        scrollSnap.OnPageChanged.RemoveListener(OnChangeScrollPage);
        scrollSnap.OnPageChanged.AddListener(OnChangeScrollPage);
        pageToggle.InitPage(stages.Count);
        pageToggle.SetPage(0);
        pageToggle.MoveChapterPage = OnSelectStagePage;

        listStageCell.Clear();
        var progress = GameInfo.userData.userStageState ?? [];
        for (int i = 0; i < stages.Count; i++)
        {
            var row = stages[i];
            var node = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, StageCell.Template, trContent, StageCell.Build);
            RoadPager.PlacePage(node, i);
            var cell = node.GetComponent<StageCell>()!;
            cell.SetStageId(row.stageIdx);
            cell.SetStageImage(RoadPictures.StageMenu(row.stageIdx - 1));
            cell.SetStageName(row.stageName);
            // Progress holds one entry per reached stage, stage 1 at index 0. With 3 entries,
            // stage 3 reads entry 2 and is open, while stage 4 becomes coming soon if its row has
            // stageLock and locked otherwise. A reached stage stays open whatever its stageLock
            // says.
            if (progress.Length >= row.stageIdx) cell.SetStageClearRate(Math.Clamp(progress[row.stageIdx - 1].clearRate, 0, 100));
            else if (row.stageLock) cell.CommingSoon();
            else cell.Lock();
            cell.SelectStageEvent -= OnSelectStage;
            cell.SelectStageEvent += OnSelectStage;
            listStageCell.Add(cell);
        }
        // Last reached stage as a zero-based page: 3 entries and 10 stages give page 2. No
        // progress gives -1, raised to 0; more entries than stages stop at the last card.
        int page = Math.Max(0, Math.Min(progress.Length, stages.Count) - 1);
        scrollSnap.GoToPage(page, false);
        // Sets activePageIndex and the toggle directly, so they are right even if the jump raised
        // no page change.
        OnChangeScrollPage(scrollSnap.CurrentPage);
    }

    public void OnSelectStage(int stage)
    {
        LobbyManager.ShowChapterList(stage);
        SelectStageEvent?.Invoke(stage);
    }

    public void OnClickStageSelect()
    {
        // Turns the page into a stage number, which holds only while the rows run 1, 2, 3 in order
        // without gaps.
        OnSelectStage(activePageIndex + 1);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public override void OnClickGoBack() => OnGoBack();

    public void OnGoBack()
    {
        if (GoBackEvent != null) GoBackEvent();
        else Hide();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    public void OnChangeScrollPage(int page)
    {
        activePageIndex = page;
        pageToggle.SetPage(page);
    }

    public void OnSelectStagePage(int page) => scrollSnap.GoToPage(page);

    protected override void Build()
    {
        var root = Node;
        RoadPage.Background(root, "BG_Lobby", new Color(20, 16, 44, 130));
        var ribbon = RoadUi.Image(root, "Ribbon", "UI_ribbon", new Vector2(30, 470), new Vector2(480, 110));
        RoadUi.Label(ribbon.Node, "Title", "road_stage_title", 42, new Vector2(0, 10), new Vector2(380, 64), Color.White);
        // Its cards' tops stay below the tutorial's dialogue box (which ends 275 above the centre) when a lesson lifts one.
        var (view, content) = RoadPager.Create(root, "Pages", new Vector2(0, -80), 700);
        RoadUi.BackButton(root, OnGoBack, 470);
        trContent = content;
        scrollSnap = view;
        pageToggle = PageToggle.Create(root, new Vector2(0, -485), 5);
    }
}
