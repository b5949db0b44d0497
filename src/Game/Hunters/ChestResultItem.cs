using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>One tile of a reward grid: a hunter card or an item picture, its count and name.</summary>
public sealed class ChestResultItem : Component
{
    ChestListDbData? chestListDbData;
    public HunterCard? hunterCard;
    public Node? itemCard;
    public Text itemCount_Text = null!, itemName_Text = null!;
    public Text? itemAmount_Text;
    public Node holder = null!;
    int count;

    public ChestListDbData? ChestListDbData => chestListDbData;

    /// <summary>The merged count the tile shows.</summary>
    public int Count => count;

    public void Init(ChestListDbData row, Vector3 size)
    {
        chestListDbData = row;
        Release();
        if (size == Vector3.Zero) size = Vector3.One;
        itemCount_Text.Value = itemName_Text.Value = "";
        if (itemAmount_Text != null) itemAmount_Text.Value = "";
        count = 0;
        if (row.chestHunter >= 0 && row.chestItem > 0)
        {
            // An item row; a row naming both shows the item only, at its own size.
            itemCard = ItemPicture.Spawn(holder, row.chestItem);
            itemCard.LocalScale = row.chestHunter > 0 ? Vector3.One : size;
            if (row.chestHunter == 0) itemCard.Rect!.AnchoredPosition = new Vector2(0, 35);
            itemCard.SetAsFirstSibling();
            count = row.chestItemN;
            itemCount_Text.Value = "x" + Num(count);
            itemName_Text.Value = ItemName(row.chestItem);
            if (itemAmount_Text != null) itemAmount_Text.Value = Num(GameInfo.userData.GetItemCount(row.chestItem));
        }
        else if (row.chestHunter > 0 && row.chestItem == 0 && Hunter(row.chestHunter) is { } h)
        {
            var info = GameDataManager.GetHunterInfo(row.chestHunter, Math.Max(1, row.hunterLevel), Math.Max(1, row.hunterTier));
            hunterCard = HunterCard.Spawn(holder, HUNTERCARD_TYPE.CHESTOPEN, info, true, false);
            hunterCard.HunterIdx = 0;
            hunterCard.Node.LocalScale = size * 0.78f;
            hunterCard.Node.Rect!.AnchoredPosition = new Vector2(0, 36);
            hunterCard.Node.SetAsFirstSibling();
            count = 1;
            itemCount_Text.Value = "x1";
            itemName_Text.Value = KvLocalize.GetData(h.hunterName) ?? h.hunterName;
            if (itemAmount_Text != null) itemAmount_Text.Value = Num(row.chestItemN);
        }
    }

    /// <summary>A merged row of the same item: its count is added to the tile's.</summary>
    public void AddAmount(int amount)
    {
        count += amount;
        itemCount_Text.Value = "x" + Num(count);
    }

    /// <summary>Returns the tile's card or picture to its pool.</summary>
    public void Release()
    {
        if (hunterCard != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_HUNTER, hunterCard.Node);
        if (itemCard != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, itemCard);
        hunterCard = null;
        itemCard = null;
    }

    static string Num(int n) => n.ToString("#,##0", CultureInfo.InvariantCulture);

    static HunterDbData? Hunter(int idx)
    {
        try { return GameDataManager.GetHunterData(idx); }
        catch (KeyNotFoundException) { return null; }
    }

    static string ItemName(int idx)
    {
        try
        {
            var name = GameDataManager.GetItemListData(idx).itemName;
            return KvLocalize.GetData(name) ?? name;
        }
        catch (KeyNotFoundException) { return ""; }
    }

    /// <summary>A tile from pool "Item" under <paramref name="parent"/> (template "Item": framed, count and name below).</summary>
    public static ChestResultItem Spawn(Node parent, string template)
    {
        var n = RoadUi.Spawn(KvPoolManager.POOL_NAME_ITEM, template, parent, () => Build(template));
        n.LocalPosition = Vector3.Zero;
        n.LocalScale = Vector3.One;
        return n.GetComponent<ChestResultItem>()!;
    }

    static Node Build(string name)
    {
        var root = new Node(name);
        var bg = root.AddComponent<UiImage>();
        bg.Sprite = "UI_frame";
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        bg.Rect.SizeDelta = new Vector2(160, 210);
        var holder = RoadUi.Rect(root, "Holder", Vector2.Zero, new Vector2(150, 150));
        // Inside the frame's border (about 12 on each side), so a long name shrinks before it reaches the rim.
        var countText = RoadUi.Label(root, "Count", null, 26, new Vector2(0, -52), new Vector2(136, 32), Palette.Ink);
        var nameText = RoadUi.Label(root, "Name", null, 20, new Vector2(0, -84), new Vector2(136, 32), Palette.Ink);
        LobbyUi.Fit(countText);
        LobbyUi.Fit(nameText);
        root.AddComponent<ChestResultItem>(c =>
        {
            c.holder = holder;
            c.itemCount_Text = countText;
            c.itemName_Text = nameText;
        });
        return root;
    }
}
