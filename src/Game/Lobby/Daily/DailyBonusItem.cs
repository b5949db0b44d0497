/*
 * Draws one cell of the daily bonus calendar from a server entry. Create builds the fixed parts
 * once; after that the calendar sets Day and calls Init for each reply, and ShowItem turns the
 * entry into texts, marks and an icon. The icon is borrowed from a shared pool, so it goes back
 * before another is spawned and whenever the cell is disabled.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Lobby.Level;

namespace Game.Lobby.Daily;

/// <summary>One day of the daily bonus calendar: day number, reward icon and text, today's highlight, the taken mark.</summary>
public sealed class DailyBonusItem : Component
{
    public const string ITEM_DATA_TYPE_HUNTER = "hunter";
    public const string ITEM_DATA_TYPE_COIN = "coin";
    public const string ITEM_DATA_TYPE_JEWEL = "jewel";
    public const string ITEM_DATA_TYPE_TOKEN = "token";
    public const string ITEM_DATA_TYPE_BADGE = "badge";

    public Text textDayCnt = null!;
    public Text textItemDescription = null!;
    public Node trItemAnchor = null!;
    public Node? goAcceptCheck;
    public Node goAcriveItem = null!;
    public int daySeven;
    public Node? trDailyItem;
    public USER_DAILY_BONUS_DATA? itemData;

    /// <summary>
    /// Set this before Init, because ShowItem formats the day label from it straight away.
    /// </summary>
    public int Day { set => daySeven = value; }

    public void Init(USER_DAILY_BONUS_DATA? entry)
    {
        itemData = entry;
        ShowItem();
    }

    /// <summary>
    /// A null or unknown type falls through to the coin icon, so a new server type still gets a
    /// picture.
    /// </summary>
    public static string IconOf(string? type) => type switch
    {
        ITEM_DATA_TYPE_HUNTER => "DailyItem_ChestBox",
        ITEM_DATA_TYPE_BADGE => "DailyItem_Decoration",
        ITEM_DATA_TYPE_JEWEL => "DailyItem_Jewel",
        ITEM_DATA_TYPE_TOKEN => "DailyItem_Token",
        _ => "DailyItem_Coin",
    };

    public void ShowItem()
    {
        // The old icon goes back first; otherwise a second Init would overwrite trDailyItem and
        // leave the earlier icon under the anchor.
        ClearIcon();
        // A calendar shorter than the cells leaves the extra days empty.
        Node.SetActive(itemData != null);
        if (itemData == null) return;
        textDayCnt.Value = KvLocalize.GetFormat("road_daily_day", daySeven);
        // For a hunter reward bonusText is a localization key, and a missing text becomes empty.
        // Other types show the sum with comma grouping.
        textItemDescription.Value = itemData.type == ITEM_DATA_TYPE_HUNTER
            ? KvLocalize.GetData(itemData.bonusText) ?? ""
            : KvLocalize.FormatSafe("{0}", GameUtil.InsertCommaInt(itemData.sum));
        // "today" lights the highlight and "y" shows the taken mark; any other value shows
        // neither.
        goAcriveItem.SetActive(itemData.accepted == "today");
        goAcceptCheck?.SetActive(itemData.accepted == "y");
        var icon = IconOf(itemData.type);
        trDailyItem = RoadUi.Spawn(KvPoolManager.POOL_NAME_ITEM, icon, trItemAnchor, () => LevelPlay_BoosterItem.Icon(icon));
        trDailyItem.Rect!.SizeDelta = new Vector2(96, 96);
    }

    void ClearIcon()
    {
        if (trDailyItem != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, trDailyItem);
        trDailyItem = null;
    }

    /// <summary>
    /// Enabling the cell again does not bring the icon back; that takes another Init or ShowItem.
    /// </summary>
    protected override void OnDisable() => ClearIcon();

    public static DailyBonusItem Create(Node parent, string name, Vector2 position, Vector2 size)
    {
        var root = RoadUi.Rect(parent, name, position, size);
        // The highlight is 16 larger than the cell in both directions, so 8 stick out on each
        // side: a 140 x 184 cell gets a 156 x 200 glow.
        var glow = RoadUi.Image(root, "Today", "UI_frame", Vector2.Zero, size + new Vector2(16, 16), sliced: true);
        glow.Color = Color.FromHex("#FFD23F");
        RoadUi.Image(glow.Node, "Shine", "UI_glow", new Vector2(0, 10), size).Color = new Color(255, 236, 140, 150);
        RoadUi.Image(root, "Frame", "UI_frame", Vector2.Zero, size, sliced: true);
        var head = RoadUi.Image(root, "Head", "UI_panel_dark", new Vector2(0, size.Y / 2 - 22), new Vector2(size.X - 14, 36), sliced: true).Node;
        var day = RoadUi.Label(head, "Day", null, 22, Vector2.Zero, new Vector2(size.X - 24, 32), Color.White);
        var anchor = RoadUi.Rect(root, "Icon", new Vector2(0, 2), new Vector2(96, 96));
        var text = RoadUi.Label(root, "Text", null, 22, new Vector2(0, -size.Y / 2 + 24), new Vector2(size.X - 16, 34), Palette.Ink);
        var taken = RoadUi.Image(root, "Taken", null, Vector2.Zero, size);
        taken.Color = new Color(20, 16, 36, 120);
        RoadUi.Image(taken.Node, "Check", "UI_check", new Vector2(0, 4), new Vector2(76, 76));
        return root.AddComponent<DailyBonusItem>(d =>
        {
            d.textDayCnt = day;
            d.textItemDescription = text;
            d.trItemAnchor = anchor;
            d.goAcceptCheck = taken.Node;
            d.goAcriveItem = glow.Node;
        });
    }
}
