using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Pool;

namespace Game.Battle.Play;

/// <summary>Templates of the battle display's pooled objects: result rows, item icons, floating numbers, the reward flash.</summary>
public static class BattleUiPools
{
    public const string ResultRow = "InGameResultItem";
    public const string RewardFlash = "FX_RewardBox";
    public const float RowIconSize = 70f;
    /// <summary>A reward card's height: its count badge, icon, amount and a name of up to three lines.</summary>
    public const float RowHeight = 200f;

    public static void Register(Host host)
    {
        var pools = host.Pools;
        if (!pools.HasTemplate(ResultRow)) pools.RegisterTemplate(ResultRow, BuildRow);
        if (!pools.HasTemplate(RewardFlash))
            pools.RegisterTemplate(RewardFlash, () =>
            {
                var n = new Node(RewardFlash);
                var img = n.AddComponent<UiImage>();
                img.Sprite = BattleUiArt.RewardFlash;
                img.RaycastTarget = false;
                img.Rect.SizeDelta = new Vector2(200, 200);
                return n;
            });
    }

    /// <summary>Spawns item icon <c>Item_{itemIdx}</c> from the pool "Item", registering its template on first use.</summary>
    public static Node ItemIcon(int itemIdx, Node parent, float size = 84f)
    {
        var name = "Item_" + itemIdx.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pools = parent.Host.Pools;
        if (!pools.HasTemplate(name))
            pools.RegisterTemplate(name, () =>
            {
                var n = new Node(name);
                var img = n.AddComponent<UiImage>();
                img.Sprite = name;
                img.PreserveAspect = true;
                img.RaycastTarget = false;
                img.Rect.SizeDelta = new Vector2(84, 84);
                return n;
            });
        var icon = KvPoolManager.Spawn("Item", name, parent);
        if (icon.Rt() is { } rt)
        {
            rt.SizeDelta = new Vector2(size, size);
            rt.AnchoredPosition = Vector2.Zero;
        }
        return icon;
    }

    private static Node BuildRow()
    {
        var n = new Node(ResultRow);
        var bg = n.AddComponent<UiImage>();
        bg.Sprite = "UI_frame";
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        bg.Rect.SizeDelta = new Vector2(124, RowHeight);
        var iconParent = new Node("Icon", n);
        iconParent.AddComponent<RectTransform>(r => { r.SizeDelta = new Vector2(RowIconSize, RowIconSize); r.AnchoredPosition = new Vector2(0, 24); });
        Text Label(string name, float y, float size, Color c, float height = 30)
        {
            var t = new Node(name, n).AddComponent<Text>();
            t.FontSize = size;
            t.Color = c;
            t.Alignment = TextAnchor.MiddleCenter;
            // Item names run long in some languages: shrink, then wrap.
            t.BestFit = true;
            t.MinFontSize = size * 0.6f;
            // Inside the frame's border (the frame is 124 wide).
            t.Rect.SizeDelta = new Vector2(104, height);
            t.Rect.AnchoredPosition = new Vector2(0, y);
            return t;
        }
        var multiply = Label("Multiply", -24, 28, Palette.Ink);
        // Above the frame's bottom border, with room for the longest names on three lines at the smallest legible size.
        var name = Label("Name", -61, 17, new Color(90, 80, 110), height: 48);
        // What the player owns: a small badge inside the frame's top, not a bare number on its edge.
        var badge = new Node("Owned", n);
        var pill = badge.AddComponent<UiImage>();
        pill.Sprite = "UI_panel_dark";
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        pill.Rect.SizeDelta = new Vector2(100, 24);
        pill.Rect.AnchoredPosition = new Vector2(0, 74);
        var amount = new Node("Amount", badge).AddComponent<Text>();
        amount.FontSize = 16;
        amount.Color = Color.White;
        amount.Alignment = TextAnchor.MiddleCenter;
        amount.BestFit = true;
        amount.Rect.Stretch(6, 0, 6, 0);
        n.AddComponent<InGameResultItem>(r =>
        {
            r.trItemParent = iconParent;
            r.textItemName = name;
            r.textItemMultiply = multiply;
            r.textItemAmount = amount;
        });
        return n;
    }
}

/// <summary>Shorthand for a node's rectangle.</summary>
internal static class NodeRectExtensions
{
    public static RectTransform? Rt(this Node n) => n.GetComponent<RectTransform>();
}
