using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>
/// The icon-and-text cell of cost and reward lists. A tap leads to where the item can be had: the coin top-up for
/// missing coins, the store floor of a badge, or the item's source.
/// </summary>
public sealed class RequiredItem_Cell : Component
{
    public enum ItemClickType { None = 0, Item = 1, Coin = 2 }

    public UiImage Item_Img = null!;
    public Text costText = null!;
    public int lackCoin;
    public ItemClickType clickType = ItemClickType.Item;
    public int itemIdx;

    public void SetItemImg(int idx, Vector3 size)
    {
        Item_Img.Sprite = "Item_" + idx.ToString(CultureInfo.InvariantCulture);
        Item_Img.Node.LocalScale = size == Vector3.Zero ? Vector3.One : size;
        clickType = ItemClickType.Item;
        itemIdx = idx;
    }

    public void SetCostText(string text) => costText.Value = text;

    public void SetClickType(ItemClickType type, int coins = 0)
    {
        clickType = type;
        if (type == ItemClickType.Coin) lackCoin = coins;
    }

    public void OnClickItemSortList()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        switch (clickType)
        {
            case ItemClickType.Coin:
                LobbyManager.ShowNotEnoughCoin(lackCoin);
                break;
            case ItemClickType.Item:
                if (GameDataManager.GetItemListData(itemIdx).itemType == "Badge") LobbyManager.MoveToBadgeFloor(itemIdx);
                else LobbyManager.ShowItemSortList(itemIdx, false);
                break;
        }
    }

    /// <summary>A cell of <paramref name="width"/> with an icon on the left and its text beside it.</summary>
    public static RequiredItem_Cell Build(Node parent, string name, float width, float x, float y)
    {
        var n = LobbyUi.Image(parent, name, "UI_frame", width, 76, x, y);
        var img = n.GetComponent<UiImage>()!;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = true;
        var cell = n.AddComponent<RequiredItem_Cell>();
        n.AddComponent<Button>().OnClick.AddListener(cell.OnClickItemSortList);
        cell.Item_Img = LobbyUi.Image(n, "Icon", null, 58, 58, -width / 2 + 38, 0).GetComponent<UiImage>()!;
        cell.Item_Img.PreserveAspect = true;
        cell.costText = LobbyUi.Label(n, "Text", null, 24, width - 84, 60, 0, TextAnchor.MiddleCenter, 30);
        LobbyUi.Fit(cell.costText);
        return cell;
    }
}
