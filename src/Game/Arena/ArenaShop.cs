/*
 * Lists the arena's offers as a two-column grid of pooled rows. Show takes the offers and SetInit
 * rebuilds the grid from store_Info, so a change to an offer appears once SetInit runs again. Each
 * ArenaShopItem draws one offer and, when clicked, hands it to the lobby's buy popup. Rows and
 * their pictures come from separate pools, and both types give back what they hold when disabled.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Lobby;

namespace Game.Arena;

/// <summary>The arena shop: the server's offers paid in arena points; a bought offer shows as sold out.</summary>
public sealed class ArenaShop : LobbyPopupBase
{
    public Node arenaList_Tr = null!;
    public ARENA_STORE_INFO[] store_Info = [];

    /// <summary>
    /// Going back also returns the arena lobby's monsters, which ArenaScreens.ShowShop hides before
    /// it opens the shop.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        LobbyManager.Shown<ArenaLobby>()?.ShowHunters();
    };

    /// <summary>
    /// A null list is kept as an empty one, so the shop opens without rows.
    /// </summary>
    public void Show(ARENA_STORE_INFO[]? info)
    {
        base.Show();
        store_Info = info ?? [];
        SetInit();
    }

    public void SetInit()
    {
        // The old rows go back to the pool first; a second call would otherwise lay new rows over
        // them.
        RoadUi.DespawnChildren<ArenaShopItem>(arenaList_Tr, KvPoolManager.POOL_NAME_LOBBY);
        for (int i = 0; i < store_Info.Length; i++)
        {
            var row = ArenaShopItem.Spawn(arenaList_Tr);
            // Even indexes go left and odd ones right, with a new line every two offers. Index 3
            // gives x = 150 and y = 300 - 1 * 210 = 90.
            row.Node.Rect!.AnchoredPosition = new Vector2((i % 2 == 0 ? -1 : 1) * 150, 300 - i / 2 * 210);
            row.Init(store_Info[i]);
        }
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete()
    {
    }

    public override void OnClickGoBack()
    {
        GoBackEvent?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    protected override void OnDisable() => RoadUi.DespawnChildren<ArenaShopItem>(arenaList_Tr, KvPoolManager.POOL_NAME_LOBBY);

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "arena_shop_title", 660, 1100, -20);
        arenaList_Tr = RoadUi.Rect(panel, "List", new Vector2(0, -20), new Vector2(620, 900));
    }
}

/// <summary>One offer of the arena shop: picture, name, quantity and price, or the sold-out mark.</summary>
public sealed class ArenaShopItem : Component
{
    /// <summary>
    /// Serves as both the key for spawning from the lobby pool and the name of the node that Make
    /// creates.
    /// </summary>
    public const string TEMPLATE = "ArenaShopItem";
    public ARENA_STORE_INFO? data;
    public Node item_Img_tr = null!, soldOut = null!, item_Icon = null!;
    public Node? item_Img;
    public Text item_Name = null!, item_Price = null!, item_Amount = null!;

    /// <summary>
    /// A positive chestHunter takes the place of itemIdx as the picture's index. The buy popup uses
    /// this too, so both show the same picture.
    /// </summary>
    public static int PictureOf(ARENA_STORE_INFO d) => d.chestHunter > 0 ? d.chestHunter : d.itemIdx;

    public void Init(ARENA_STORE_INFO d)
    {
        data = d;
        // Init can run again on a row that still holds a picture, so that one is returned before
        // the new one is taken.
        if (item_Img != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, item_Img);
        item_Img = BattleUiPools.ItemIcon(PictureOf(d), item_Img_tr, 96f);
        // Only "n" counts as available. Anything else shows the sold-out mark and hides the price
        // text and its icon, though the dark price panel stays.
        bool available = d.soldOutYn == "n";
        soldOut.SetActive(!available);
        item_Price.Node.SetActive(available);
        item_Icon.SetActive(available);
        item_Price.Value = GameUtil.InsertCommaInt(d.costArenaPoint);
        item_Name.Value = KvLocalize.GetData(d.itemName) ?? "";
        item_Amount.Value = "x" + RoadUi.Num(d.itemN);
    }

    public void ShowArenaShopBuyPopup_Item()
    {
        // A row that has had no Init yet has no offer to buy, and a sold-out one ignores the click
        // without a sound.
        if (data == null || data.soldOutYn == "y") return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.ShowArenaShopBuy(data);
    }

    protected override void OnDisable()
    {
        if (item_Img != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, item_Img);
        // Cleared after the return, so that the next Init of this reused row does not despawn the
        // same picture twice.
        item_Img = null;
    }

    public static ArenaShopItem Spawn(Node parent)
    {
        // Make is handed over as the factory for a row; the scale is then set to one whatever the
        // spawned node had.
        var node = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, TEMPLATE, parent, Make);
        node.LocalScale = Vector3.One;
        return node.GetComponent<ArenaShopItem>()!;
    }

    static Node Make()
    {
        var root = new Node(TEMPLATE);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(280, 196);
        // The component is added before the button because the button's handler is one of its
        // methods.
        var c = root.AddComponent<ArenaShopItem>();
        var face = RoadUi.Button(root, "Button", "UI_frame", Vector2.Zero, new Vector2(280, 196), c.ShowArenaShopBuyPopup_Item);
        face.Node.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        c.item_Name = RoadUi.Label(root, "Name", null, 22, new Vector2(0, 74), new Vector2(250, 34), Palette.Ink);
        c.item_Img_tr = RoadUi.Rect(root, "Picture", new Vector2(-50, 4), new Vector2(96, 96));
        c.item_Amount = RoadUi.Label(root, "Amount", null, 26, new Vector2(70, 4), new Vector2(100, 40), Palette.Ink);
        var price = RoadUi.Image(root, "Price", "UI_panel_dark", new Vector2(0, -66), new Vector2(200, 48), sliced: true).Node;
        c.item_Icon = RoadUi.Image(price, "Icon", "Item_50043", new Vector2(-74, 0), new Vector2(40, 40)).Node;
        c.item_Price = RoadUi.Label(price, "Value", null, 24, new Vector2(16, 0), new Vector2(140, 40), Color.White);
        c.soldOut = RoadUi.Image(root, "SoldOut", "UI_panel_dark", Vector2.Zero, new Vector2(280, 196), sliced: true).Node;
        c.soldOut.GetComponent<UiImage>()!.Color = new Color(255, 255, 255, 200);
        RoadUi.Label(c.soldOut, "Text", "arena_shop_sold_out", 32, Vector2.Zero, new Vector2(250, 60), Color.White);
        return root;
    }
}
