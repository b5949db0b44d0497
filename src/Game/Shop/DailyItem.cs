/*
 * Draws one daily shop offer and turns a tap on it into the purchase popup. Create builds the cell
 * with its labels and click handler but no data; Init then binds a row, and can be called again on
 * the same cell to show another. The row passed in is kept, not copied, and its left count decides
 * both the sold-out look and whether a tap does anything.
 */
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Lobby;

namespace Game.Shop;

/// <summary>One row of the daily shop: the item, pieces left and owned, and the coin price of the next piece.</summary>
public sealed class DailyItem : Component
{
    public ShopDailyDbData data = null!;
    public UiImage item_Img = null!;
    public Node soldOut = null!, item_Icon = null!;
    public Text item_Name = null!, item_Price = null!, item_Left = null!, item_Owned = null!, item_Type = null!;
    public ValueShop valueShop = null!;

    /// <summary>Cell <paramref name="i"/> of the 3 x 2 grid under <paramref name="parent"/>.</summary>
    public static DailyItem Create(Node parent, int i)
    {
        // Column is i % 3 and row is i / 3 by integer division: i = 4 gives x = -214 + 1 * 214 = 0
        // and y = 110 - 1 * 222 = -112, the middle of the lower row.
        var cell = LobbyUi.Image(parent, "DailyItem" + (i + 1), "UI_panel_dark", 204, 214, -214 + i % 3 * 214, 110 - i / 3 * 222);
        var bg = cell.GetComponent<UiImage>()!;
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = true;
        var d = cell.AddComponent<DailyItem>();
        // The handler reads data at click time, so a later Init needs no rewiring.
        cell.AddComponent<Button>().OnClick.AddListener(d.ShowValueShopBuyPopup_Item);
        // Two lines high: long item names wrap at the smallest legible size.
        d.item_Name = LobbyUi.Label(cell, "Name", null, 22, 190, 34, 87);
        d.item_Name.Color = LobbyUi.Light;
        LobbyUi.Fit(d.item_Name);
        d.item_Img = LobbyUi.Image(cell, "Icon", null, 76, 76, -40, 30).GetComponent<UiImage>()!;
        d.item_Img.PreserveAspect = true;
        d.item_Type = LobbyUi.Label(cell, "Type", null, 16, 98, 24, 52, TextAnchor.MiddleLeft, 47);
        d.item_Type.Color = new Color(200, 190, 230);
        LobbyUi.Fit(d.item_Type);
        d.item_Left = LobbyUi.Label(cell, "Left", null, 18, 98, 32, 22, TextAnchor.MiddleLeft, 47);
        d.item_Left.Color = LobbyUi.Light;
        LobbyUi.Fit(d.item_Left);
        d.item_Owned = LobbyUi.Label(cell, "Owned", null, 18, 190, 24, -26);
        d.item_Owned.Color = new Color(200, 190, 230);
        LobbyUi.Fit(d.item_Owned);
        var face = LobbyUi.Image(cell, "Price", "UI_button_Green", 184, 58, 0, -72);
        face.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        d.item_Icon = LobbyUi.Image(face, "Coin", "Item_50032", 38, 38, -62, 2);
        d.item_Price = LobbyUi.Label(face, "Value", null, 26, 120, 50, 2, TextAnchor.MiddleCenter, 20);
        d.item_Price.Color = Color.White;
        LobbyUi.Fit(d.item_Price);
        var sold = LobbyUi.Label(cell, "SoldOut", "shop_sold_out", 30, 190, 50, -72);
        sold.Color = new Color(255, 110, 100);
        LobbyUi.Fit(sold);
        d.soldOut = sold.Node;
        return d;
    }

    public void Init(ShopDailyDbData row, ValueShop shop)
    {
        data = row;
        valueShop = shop;
        // Undoes the sold-out state a previous row may have left on this cell. The price label's
        // parent is the green face, so coin and price show or hide together.
        soldOut.SetActive(false);
        item_Price.Node.Parent!.SetActive(true);
        item_Img.Sprite = "Item_" + row.itemIdx;
        item_Name.Value = KvLocalize.GetData(row.itemName) ?? row.itemName;
        // Written back to the row itself, so a negative count is 0 for the label, the sold-out
        // check and the tap handler alike.
        if (row.left < 0) row.left = 0;
        item_Left.Value = KvLocalize.GetFormat("shop_daily_text_3", row.left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (row.left == 0)
        {
            soldOut.SetActive(true);
            item_Price.Node.Parent!.SetActive(false);
        }
        else item_Price.Value = GameUtil.InsertCommaInt(row.resultPrice);
        item_Owned.Value = KvLocalize.GetFormat("common_text_owned", GameUtil.InsertCommaInt(GameInfo.userData.GetItemCount(row.itemIdx)));
        var type = GameDataManager.GetItemListData(row.itemIdx)?.itemType ?? "";
        item_Type.Value = KvLocalize.GetData(type) ?? "";
    }

    public void ShowValueShopBuyPopup_Item()
    {
        // Covers a tap on a cell that has no row yet as well as a sold-out one; neither plays the
        // sound nor opens the popup.
        if (data == null || data.left <= 0) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.ShowValueShopBuy(data.productIdx, "item");
    }
}
