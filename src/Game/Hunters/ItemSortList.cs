/*
 * Lists the levels where a chosen item can be won and shows how many the player holds. Show stores
 * the item and the mode, subscribes to user data changes and calls Init, which clears the old
 * nodes, fills the title and lays out the result of Find. Find searches the player's open chapters
 * first and falls back to the design data. Refresh updates the existing cells and the title
 * without searching again. Headers, cells and the title picture are pooled, and OnDisable returns
 * them and ends the subscription.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Lobby;
using Game.Lobby.Map;

namespace Game.Hunters;

/// <summary>
/// Where an item can be won: the reached levels whose fixed reward is the item (or, in wave mode, whose waves drop
/// it), under their stages' headers; when none is reached, the first such level of the design data, shown locked.
/// </summary>
public sealed class ItemSortList : LobbyPopupBase
{
    public const string StageTemplate = "Cell_stage";
    const float HeaderH = 96, CellW = 190, CellH = 200;
    const int PerRow = 3;

    public int itemIdx;
    public bool isWaveItemSort;
    public Node trTitleItemAnchor = null!, trListAnchor = null!;
    public Node? trTitleItem;
    public Text textUserOwnItemCount = null!, textTitleItemName = null!;
    public ScrollRect scrollRect = null!;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    public void Show(int item, bool isWaveSort)
    {
        itemIdx = item;
        isWaveItemSort = isWaveSort;
        LobbyManager.HideHunterLobby();
        Show();
        // Removing the handler before adding it keeps a single subscription when Show is called
        // again while the popup is open.
        GameDataManager.ChangeUserData -= Refresh;
        GameDataManager.ChangeUserData += Refresh;
        Init();
    }

    void Init()
    {
        // The popup may still hold the nodes of an earlier item, which would otherwise stay under
        // the new list.
        DespawnAll();
        ShowTitleItemInfo();
        ShowSortItemLevelList();
    }

    void ShowTitleItemInfo()
    {
        textUserOwnItemCount.Value = (KvLocalize.GetData("common_text_you_have") ?? "") + " " + GameInfo.userData.GetItemCount(itemIdx).ToString("#,##0", CultureInfo.InvariantCulture);
        // An item without a design row gets an empty name; its count and picture still show.
        try
        {
            var name = GameDataManager.GetItemListData(itemIdx).itemName;
            textTitleItemName.Value = KvLocalize.GetData(name) ?? name;
        }
        catch (KeyNotFoundException) { textTitleItemName.Value = ""; }
        // This overwrites the reference, so callers must have despawned the earlier picture; Init
        // and Refresh both do.
        trTitleItem = ItemPicture.Spawn(trTitleItemAnchor, itemIdx);
    }

    /// <summary>The level rewards the item, or in wave mode one of its waves drops it.</summary>
    public static bool Qualifies(LevelDbData row, int item, bool wave)
    {
        // The fixed reward counts in both modes, so the wave rows are read only in wave mode and
        // only when the reward does not match.
        if (row.rewardFixItem == item) return true;
        if (!wave) return false;
        foreach (var w in GameDataManager.GetDicWaveDbData(row.levelIdx).Values)
            if (w.dropM1 == item || w.dropM2 == item || w.dropM3 == item || w.dropM4 == item) return true;
        return false;
    }

    /// <summary>The list as (stage, levels under it); an empty list when nothing qualifies anywhere.</summary>
    public static List<(int stage, List<LevelDbData> levels)> Find(int item, bool wave)
    {
        var reached = new List<(int, List<LevelDbData>)>();
        int found = 0;
        foreach (var st in GameInfo.userData.userStageState ?? [])
        {
            if (st == null) continue;
            var levels = new List<LevelDbData>();
            foreach (var ch in st.chapterList ?? [])
            {
                // Chapters that are not open are skipped, so the first pass offers only levels the
                // player has reached.
                if (ch == null || !ch.isOpen) continue;
                foreach (var lv in ch.levelList ?? [])
                {
                    LevelDbData row;
                    // A level in the player's state without a design row is passed over, and the
                    // search goes on.
                    try { row = GameDataManager.GetLevelIndexDbData(lv.levelIdx); }
                    catch (KeyNotFoundException) { continue; }
                    if (Qualifies(row, item, wave)) levels.Add(row);
                }
            }
            // A stage is added even when none of its levels match, so the length of the list does
            // not tell whether anything was found; this count does.
            found += levels.Count;
            reached.Add((st.stage, levels));
        }
        if (found > 0) return reached;
        // Nothing reached matches: the first match from a stage that is not locked is returned
        // alone, as one stage with one level.
        foreach (var (stageIdx, stage) in GameDataManager.GetDicStageDbData())
        {
            if (stage.stageLock) continue;
            foreach (var chapter in GameDataManager.GetDicChapterDbData(stageIdx).Keys)
                foreach (var row in GameDataManager.GetLevelListDbData(stageIdx, chapter))
                    if (Qualifies(row, item, wave)) return [(stageIdx, [row])];
        }
        return [];
    }

    void ShowSortItemLevelList()
    {
        var list = Find(itemIdx, isWaveItemSort);
        // With nothing to list, the nodes already spawned for the title go back to the pool and
        // the popup closes itself.
        if (list.Count == 0)
        {
            DespawnAll();
            RaiseGoBack();
            return;
        }
        // y runs downward from the content's top edge, so it is zero or negative throughout.
        float y = 0;
        foreach (var (stage, levels) in list)
        {
            var header = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, StageTemplate, trListAnchor, BuildHeader);
            header.GetComponent<LevelStage>()!.SetData(stage);
            Place(header, 0, y - HeaderH / 2);
            y -= HeaderH;
            for (int i = 0; i < levels.Count; i++)
            {
                var row = levels[i];
                var node = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, LevelCell.Template, trListAnchor, LevelCell.Build);
                var cell = node.GetComponent<LevelCell>()!;
                cell.SetData(row);
                cell.SetStarCount(GameDataManager.GetLevelStarCount(row.stage, row.chapter, row.level));
                // Column and row come from i: with three per row, i = 4 is column 1, row 1, so x
                // is 0 and the centre lies 300 below y (one row of 200 plus half a cell). Column 0
                // sits at -190.
                Place(node, (i % PerRow - (PerRow - 1) / 2f) * CellW, y - (i / PerRow) * CellH - CellH / 2);
            }
            // Rounds up to whole rows: 4 levels take 2 rows and 400 of height, 0 levels take none.
            y -= (levels.Count + PerRow - 1) / PerRow * CellH;
        }
        // The height is the distance covered plus 10 of margin: one stage with 4 levels gives 96 +
        // 400 + 10 = 506. The width of 0 adds nothing to the stretched anchors.
        trListAnchor.Rect!.SizeDelta = new Vector2(0, -y + 10);
        scrollRect.NormalizedPosition = new Vector2(0, 1);
    }

    /// <summary>
    /// Anchors the node to the top centre of the content. The position is that of the node's
    /// centre, which is why callers subtract half its height.
    /// </summary>
    static void Place(Node n, float x, float y)
    {
        n.LocalScale = Vector3.One;
        var r = n.Rect!;
        r.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        r.AnchoredPosition = new Vector2(x, y);
    }

    static Node BuildHeader()
    {
        var root = new Node(StageTemplate);
        var img = root.AddComponent<UiImage>();
        img.Sprite = "UI_panel_dark";
        img.Type = ImageType.Sliced;
        img.RaycastTarget = false;
        img.Rect.SizeDelta = new Vector2(540, 84);
        var pic = RoadUi.Image(root, "Picture", null, new Vector2(-210, 0), new Vector2(100, 72));
        pic.PreserveAspect = true;
        var name = RoadUi.Label(root, "Name", null, 30, new Vector2(50, 0), new Vector2(400, 60), Color.White);
        // The two references are set as the component is added, so LevelStage has its picture and
        // name before SetData is called.
        root.AddComponent<LevelStage>(s =>
        {
            s.imageStage = pic;
            s.textStageName = name;
        });
        return root;
    }

    /// <summary>A new player state: the cells' stars and rewards and the holding, the list as it was built.</summary>
    public void Refresh()
    {
        foreach (var c in trListAnchor.Children.Select(n => n.GetComponent<LevelCell>()).OfType<LevelCell>()) c.Refresh();
        // Without a chosen item there is no title to rebuild.
        if (itemIdx <= 0) return;
        // ShowTitleItemInfo spawns a picture each time, so the current one goes back first.
        if (trTitleItem != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, trTitleItem);
        trTitleItem = null;
        ShowTitleItemInfo();
    }

    /// <summary>
    /// Can be called repeatedly: the title reference is cleared, so a second call does not return
    /// the same picture to the pool twice.
    /// </summary>
    public void DespawnAll()
    {
        RoadUi.DespawnChildren<LevelCell>(trListAnchor, KvPoolManager.POOL_NAME_LOBBY);
        RoadUi.DespawnChildren<LevelStage>(trListAnchor, KvPoolManager.POOL_NAME_LOBBY);
        if (trTitleItem != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, trTitleItem);
        trTitleItem = null;
    }

    /// <summary>
    /// Without the unsubscription, later data changes would still call Refresh on the hidden popup.
    /// </summary>
    protected override void OnDisable()
    {
        GameDataManager.ChangeUserData -= Refresh;
        DespawnAll();
    }

    public override void OnClickGoBack()
    {
        RaiseGoBack();
        // If the level or promotion popup is still open underneath, it is refilled (false: not
        // opened anew), so it shows the current player state.
        if (LobbyManager.HunterLevelHunterInfo is { } l && LobbyManager.IsPopupShown<HunterLevel>()) LobbyManager.ShowHunterLevel(l, false);
        if (LobbyManager.HunterPromotionHunterInfo is { } p && LobbyManager.IsPopupShown<HunterPromotion>()) LobbyManager.ShowHunterPromotion(p, false);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, null, 640, 980, -20);
        trTitleItemAnchor = LobbyUi.Rect(panel, "Item");
        trTitleItemAnchor.Rect!.AnchoredPosition = new Vector2(-200, 380);
        textTitleItemName = LobbyUi.Label(panel, "Name", null, 34, 380, 50, 400, TextAnchor.MiddleLeft, 80);
        LobbyUi.Fit(textTitleItemName);
        textUserOwnItemCount = LobbyUi.Label(panel, "Count", null, 28, 380, 44, 350, TextAnchor.MiddleLeft, 80);
        LobbyUi.Fit(textUserOwnItemCount);
        var view = LobbyUi.Image(panel, "List", "UI_frame", 600, 740, 0, -90);
        view.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        view.GetComponent<UiImage>()!.RaycastTarget = true;
        view.AddComponent<Mask>();
        scrollRect = view.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;
        scrollRect.MovementType = ScrollMovement.Clamped;
        var content = new Node("Content", view);
        var cr = content.AddComponent<RectTransform>();
        // The content stretches across the view and has its pivot at the top, so a greater height
        // extends it downward. The 740 set below matches the view until the first list sets the
        // real height.
        cr.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        cr.Pivot = new Vector2(0.5f, 1);
        cr.SizeDelta = new Vector2(0, 740);
        scrollRect.Content = cr;
        scrollRect.Viewport = view.Rect;
        trListAnchor = content;
    }
}
