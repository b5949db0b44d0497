/*
 * Tells the player how many jewels are missing and offers a way to the jewel shop. Show(int)
 * stores the amount and fills the text; both buttons close the popup, and the shop button first
 * opens the jewel page.
 */
using System.Globalization;
using Engine;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Core;
using Game.Shop;

namespace Game.Lobby;

/// <summary>Missing jewels: how many, and the way to the jewel page of the value shop.</summary>
public sealed class NotEnoughJewel : LobbyPopupBase
{
    public Text textNeedJewel = null!;
    public Node goShopButton = null!, goCancelButton = null!;
    public int lackJewel;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    /// <summary>
    /// Takes the missing amount itself, not the price; the caller does the subtraction.
    /// </summary>
    public void Show(int jewel)
    {
        lackJewel = jewel;
        Show();
        textNeedJewel.Value = KvLocalize.GetFormat("popup_not_enough_jewel_text", lackJewel.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickGotoShop()
    {
        // The value shop opens through the lobby only once the daily item list is present; while
        // it is null, ShopScreens opens the jewel page instead.
        if (GameInfo.userData.userDailyItemList != null) LobbyManager.ShowValueShop(ValueShopType.Jewel);
        else ShopScreens.Open(ValueShopType.Jewel);
        // Closes this popup through GoBackEvent, which ConnectLobby set to Hide.
        RaiseGoBack();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnClickCancel() => OnClickGoBack();

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_not_enough_jewel_title", 580, 520);
        LobbyUi.Image(panel, "Jewel", "Item_50031", 130, 130, 0, 120);
        textNeedJewel = LobbyUi.Label(panel, "Need", null, 30, 500, 50, 20);
        LobbyUi.Fit(textNeedJewel);
        goCancelButton = LobbyUi.Button(panel, "Cancel", "UI_button_grey", "common_text_ok", 210, 88, -125, -170, OnClickCancel).Node;
        goShopButton = LobbyUi.Button(panel, "Shop", "UI_button_Purple", "popup_not_enough_jewel_shop", 210, 88, 125, -170, OnClickGotoShop).Node;
    }
}
