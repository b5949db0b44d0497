using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;

namespace Game.Lobby;

/// <summary>
/// One castle page: a vertical list with the castle's top, its store floors in the Store table's order (by store
/// colour) and its foot. It builds the floors from the player's floor states and relays their open and collect events.
/// </summary>
public sealed class FloorController : Component
{
    /// <summary>Content position that shows floor 0 under the castle top; each further floor is one floor lower.</summary>
    public const float FLOOR_MOVE_START_POS_Y = RoofHeight;
    public const float FLOOR_MOVE_GAP = FloorItem.Height + Gap;
    public const float RoofHeight = 240f, BaseHeight = 200f, Gap = 6f;

    public event Action? StartStoreOpen;
    public event Action? CollectComplete;

    public Text textFloorControlName = null!;
    public Node officeFloor = null!;
    public readonly List<FloorItem> listFloorItem = new();
    public Node rtTail = null!;
    public int stageId;
    public ScrollRect scroll = null!;
    RectTransform content = null!;

    public List<FloorItem> ListFloorItem => listFloorItem;

    /// <summary>Builds castle <paramref name="id"/>: its name, its floors sorted by colour, unlocked ones from the server's data.</summary>
    public void Init(int id)
    {
        stageId = id;
        var stages = GameDataManager.GetDicStageDbData();
        if (stages.TryGetValue(id + 1, out var stage)) textFloorControlName.Value = KvLocalize.GetData(stage.castleName) ?? stage.castleName;
        officeFloor.GetComponent<UiImage>()!.Sprite = "Lobby_roof_" + (id + 1).ToString(CultureInfo.InvariantCulture);
        var rows = GameDataManager.GetStoreListForStage(id + 1);
        // One floor object per store row of the castle, each in its store's colour.
        while (listFloorItem.Count < rows.Count) listFloorItem.Add(FloorItem.Build(content.Node, rows[listFloorItem.Count].storeColor));
        SortFloorList(rows);
        var floors = GameInfo.userData.userFloorState is { } fs && id < fs.Length ? fs[id].floorList : Array.Empty<UserFloorData>();
        for (int a = 0; a < listFloorItem.Count; a++)
        {
            var item = listFloorItem[a];
            item.Node.Name = "Floor" + a.ToString(CultureInfo.InvariantCulture);
            item.id = a;
            item.SetStageId(id);
            if (a >= floors.Length)
            {
                item.produceData = a < rows.Count ? GameDataManager.GetStoreProduceData(rows[a].storeIdx, 1) : null;
                item.Lock();
            }
            else
            {
                item.Init(floors[a]);
                item.StartStoreOpen -= OnStartStoreOpen;
                item.CollectComplete -= OnCollectComplete;
                item.StartStoreOpen += OnStartStoreOpen;
                item.CollectComplete += OnCollectComplete;
            }
        }
        Layout();
    }

    /// <summary>Puts the floor whose colour is the p-th store's colour at list position p; then orders the children.</summary>
    public void SortFloorList(List<StoreDbData> rows)
    {
        for (int p = 0; p < listFloorItem.Count && p < rows.Count; p++)
        {
            int q = listFloorItem.FindIndex(f => f.type == rows[p].storeColor);
            if (q >= 0 && q != p) (listFloorItem[p], listFloorItem[q]) = (listFloorItem[q], listFloorItem[p]);
        }
        for (int i = 0; i < listFloorItem.Count; i++) listFloorItem[i].Node.SetSiblingIndex(i + 1);
        rtTail.SetAsLastSibling();
    }

    void Layout()
    {
        float y = 0;
        Place(officeFloor, ref y, RoofHeight);
        foreach (var f in listFloorItem) Place(f.Node, ref y, FloorItem.Height + Gap);
        Place(rtTail, ref y, BaseHeight);
        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
        TrackVisibility();
    }

    static void Place(Node n, ref float y, float height)
    {
        n.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        n.Rect.Pivot = new Vector2(0.5f, 1);
        n.Rect.AnchoredPosition = new Vector2(0, -y);
        y += height;
    }

    public void Refresh()
    {
        var fs = GameInfo.userData.userFloorState;
        if (fs == null || stageId >= fs.Length) return;
        var floors = fs[stageId].floorList;
        for (int i = 0; i < listFloorItem.Count && i < floors.Length; i++) listFloorItem[i].Refresh(floors[i]);
    }

    public void FloorForceCollect(int id)
    {
        if (id >= 0 && id < listFloorItem.Count) listFloorItem[id].OnStoreCollectComplete();
    }

    /// <summary>Scrolls so that floor <paramref name="id"/> is at the top of the view.</summary>
    public void MoveToFloor(int id)
    {
        scroll.StopMovement();
        float max = MathF.Max(0, content.SizeDelta.Y - scroll.Node.Rect!.Size.Y);
        content.AnchoredPosition = new Vector2(0, Math.Clamp(FLOOR_MOVE_START_POS_Y + FLOOR_MOVE_GAP * id, 0, max));
    }

    public float ContentY => content.AnchoredPosition.Y;

    readonly List<(Node node, CanvasGroup group, float top, float height)> parts = new();

    /// <summary>Only what lies in the view is drawn: a floor scrolled out of it costs nothing to draw.</summary>
    protected override void LateUpdate()
    {
        if (parts.Count == 0) return;
        float from = content.AnchoredPosition.Y, to = from + scroll.Node.Rect!.Size.Y;
        foreach (var (_, group, top, height) in parts)
            group.Alpha = top + height > from && top < to ? 1f : 0f;
    }

    void TrackVisibility()
    {
        parts.Clear();
        float y = 0;
        Track(officeFloor, ref y, RoofHeight);
        foreach (var f in listFloorItem) Track(f.Node, ref y, FloorItem.Height + Gap);
        Track(rtTail, ref y, BaseHeight);
    }

    void Track(Node n, ref float y, float height)
    {
        var g = n.GetComponent<CanvasGroup>() ?? n.AddComponent<CanvasGroup>();
        parts.Add((n, g, y, height));
        y += height;
    }

    void OnStartStoreOpen() => StartStoreOpen?.Invoke();

    void OnCollectComplete() => CollectComplete?.Invoke();

    protected override void OnDisable()
    {
        foreach (var f in listFloorItem)
        {
            f.StartStoreOpen -= OnStartStoreOpen;
            f.CollectComplete -= OnCollectComplete;
        }
    }

    /// <summary>One castle page of <paramref name="width"/> x <paramref name="height"/> under the page view's content.</summary>
    public static FloorController Build(Node parent, float width, float height)
    {
        var page = LobbyUi.Rect(parent, "Floor Scroll View2");
        page.Rect!.SetSize(width, height);
        var hit = page.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        page.AddComponent<Mask>();
        var c = page.AddComponent<FloorController>();
        c.scroll = page.AddComponent<ScrollRect>();
        c.scroll.Horizontal = false;
        c.scroll.NestedHandOff = true;
        c.scroll.MovementType = ScrollMovement.Elastic;
        var content = LobbyUi.Rect(page, "Content");
        content.Rect!.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, 1000);
        c.content = content.Rect;
        c.scroll.Content = content.Rect;
        c.officeFloor = LobbyUi.Image(content, "Office", "Lobby_roof_1", width, RoofHeight, 0, 0);
        var banner = LobbyUi.Image(c.officeFloor, "Banner", "Lobby_ribbon", 420, 74, 0, -78);
        banner.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        c.textFloorControlName = LobbyUi.Label(banner, "Name", null, 32, 320, 56, 4);
        c.textFloorControlName.Color = Color.White;
        LobbyUi.Fit(c.textFloorControlName);
        c.rtTail = LobbyUi.Image(content, "Tail", "Lobby_base", width, BaseHeight, 0, 0);
        return c;
    }
}
