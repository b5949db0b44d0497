/*
 * Shows a stage's chapters as sideways pages and records which one the player is looking at. Open
 * stores the stage and calls Show, whose Init spawns a pooled ChapterBox per chapter, sets its
 * cover from the player's progress and moves to the furthest chapter reached. From then on page
 * changes write the chapter into GameInfo.inGamePlayData, and LateUpdate switches off page bodies
 * out of view. HideProcessComplete returns the pages to the pool, which has to happen before the
 * next Show because Init only adds pages.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Lobby.Widgets;

namespace Game.Lobby.Map;

/// <summary>The chapter list of one stage: a snapping pager of chapter pages; the page in view is the set-up's chapter.</summary>
public sealed class LevelSelect : LobbyPopupBase
{
    public Node trContent = null!;
    public Text textStageName = null!;
    public PageToggle pageToggle = null!;
    public PageView scrollSnap = null!;
    public UiImage imageGround = null!;
    /// <summary>
    /// Counts from 1; progress lists are indexed with stageId - 1.
    /// </summary>
    public int stageId;

    /// <summary>
    /// Searches the tree on each read and skips cells in switched-off page bodies, so it gives null
    /// when no visible page holds level index 2.
    /// </summary>
    public LevelCell? SecondLevelCell =>
        Node.GetComponentsInChildren<LevelCell>().FirstOrDefault(c => c.Node.ActiveInHierarchy && c.LevelIdx == 2);

    public override bool InFrontHolder => false;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    /// <summary>Opens the chapter list of a stage unless it is open; the level set-up takes the stage.</summary>
    public static void Open(int stage)
    {
        var popup = LobbyManager.Unshown<LevelSelect>();
        if (popup == null) return;
        GameInfo.inGamePlayData.stage = stage;
        popup.Show(stage);
    }

    public void Show(int stage)
    {
        base.Show();
        stageId = stage;
        Init();
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete()
    {
        if (scrollSnap == null) return;
        scrollSnap.OnPageChanged.RemoveListener(OnChangeScrollPage);
        // Walks a copy, since despawning can change the child list. Each page gives back its level
        // buttons first, so it does not enter the pool still holding them.
        foreach (var child in trContent.Children.ToArray())
        {
            var box = child.GetComponent<ChapterBox>();
            if (box == null) continue;
            box.Clear();
            KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_LOBBY, child);
        }
    }

    /// <summary>
    /// Updates stars, locks and reward icons of the level buttons only; page covers and the chapter
    /// reward bar keep their state.
    /// </summary>
    public void Refresh()
    {
        if (trContent == null) return;
        foreach (var child in trContent.Children)
            child.GetComponent<ChapterBox>()?.Refresh();
    }

    void Init()
    {
        GameDataManager.GetDicStageDbData().TryGetValue(stageId, out var stageRow);
        textStageName.Value = "- " + (stageRow == null ? "" : KvLocalize.GetData(stageRow.stageName) ?? "") + " -";
        imageGround.Sprite = "Road_chapter_bg_" + RoadUi.Num(stageId);
        // The order matters: a page's position becomes its chapter number in OnChangeScrollPage,
        // which therefore expects chapters numbered 1, 2, 3 without gaps.
        var chapters = GameDataManager.GetDicChapterDbData(stageId).Values.OrderBy(c => c.chapter).ToList();
        trContent.Rect!.SizeDelta = new Vector2(chapters.Count * RoadPager.PageWidth, trContent.Rect.SizeDelta.Y);
        // Removed before being added, so running Init again does not leave the handler registered
        // twice.
        scrollSnap.OnPageChanged.RemoveListener(OnChangeScrollPage);
        scrollSnap.OnPageChanged.AddListener(OnChangeScrollPage);
        pageToggle.InitPage(chapters.Count);
        pageToggle.SetPage(0);

        var stage = GameInfo.userData.userStageState?.ElementAtOrDefault(stageId - 1);
        for (int i = 0; i < chapters.Count; i++)
        {
            var row = chapters[i];
            var node = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, ChapterBox.Template, trContent, ChapterBoxTemplate.Build);
            RoadPager.PlacePage(node, i);
            var box = node.GetComponent<ChapterBox>()!;
            // Must come before Lock or SetOpen, because SetData switches both covers off and would
            // undo them.
            box.SetData(row);
            // With two chapters in the player's list, chapter 3 is locked as not reached, while 1
            // and 2 show the open button or their levels according to isOpen.
            if (stage == null || stage.chapterList.Length < row.chapter) box.Lock();
            else box.SetOpen(stage.chapterList[row.chapter - 1].isOpen);
        }
        // The last chapter in the player's list: three entries give page 2, and no progress gives
        // page 0.
        int page = Math.Max(0, (stage?.chapterList.Length ?? 0) - 1);
        scrollSnap.GoToPage(page, false);
        // Called directly so the toggle and the stored chapter match the starting page even if the
        // move raises no page event.
        OnChangeScrollPage(scrollSnap.CurrentPage);
        pageToggle.MoveChapterPage = OnSelectChapterPage;
    }

    /// <summary>Pages out of view draw nothing: only the pages the pager shows, even in part, keep their bodies on.</summary>
    protected override void LateUpdate()
    {
        if (trContent == null) return;
        float x = trContent.Rect!.AnchoredPosition.X;
        var pages = trContent.Children;
        for (int i = 0; i < pages.Count; i++)
        {
            var body = pages[i].GetComponent<ChapterBox>()?.goBody;
            if (body == null) continue;
            float left = x + i * RoadPager.PageWidth;
            // Halfway through a swipe from the first page, x is half a page width to the left, so
            // pages 0 and 1 lie at -0.5 and 0.5 widths and both stay on. At rest the neighbours
            // sit exactly one width away and the strict comparison drops them.
            bool inView = left > -RoadPager.PageWidth && left < RoadPager.PageWidth;
            // Switched only on a change, as each switch makes the level cells return or fetch
            // their reward icons.
            if (body.ActiveSelf != inView) body.SetActive(inView);
        }
    }

    public void OnChangeScrollPage(int page)
    {
        pageToggle.SetPage(page);
        // Pages count from 0 and chapters from 1. A level click does not store the chapter, so it
        // relies on this value.
        GameInfo.inGamePlayData.chapter = page + 1;
    }

    public void OnSelectChapterPage(int page) => scrollSnap.GoToPage(page);

    public override void OnClickGoBack()
    {
        if (GoBackEvent != null) GoBackEvent();
        else Hide();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    protected override void Build()
    {
        var root = Node;
        // The sprite is only a starting picture; Init replaces it with the one for the stage.
        imageGround = RoadPage.Background(root, "Road_chapter_bg_1", null);
        var ribbon = RoadUi.Image(root, "Ribbon", "UI_ribbon", new Vector2(30, 470), new Vector2(500, 110));
        textStageName = RoadUi.Label(ribbon.Node, "Title", null, 38, new Vector2(0, 10), new Vector2(400, 64), Color.White);
        var (view, content) = RoadPager.Create(root, "Pages", new Vector2(0, -40), 900);
        RoadUi.BackButton(root, OnClickGoBack, 470);
        trContent = content;
        scrollSnap = view;
        pageToggle = PageToggle.Create(root, new Vector2(0, -520), 8);
    }
}
