using System.Globalization;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Sound;
using Game.Shop;

namespace Game.Lobby;

/// <summary>
/// Missing coins: how many, and what they cost in jewels. With the jewels, one tap raises <see cref="CallBuyCoin"/>,
/// the top-up of whichever cost screen is open; without them it leads to the coin page of the value shop.
/// </summary>
public sealed class NotEnouchCoin : LobbyPopupBase
{
    /// <summary>The open cost screen's top-up (jewels to spend); one handler at a time, set by assignment.</summary>
    public static Action<int>? CallBuyCoin { get => LobbyWorld.Current.callBuyCoin; set => LobbyWorld.Current.callBuyCoin = value; }

    public Text textLackCoin = null!, textConvertJewel = null!;
    public int needJewel, lackCoin;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    public void Show(int coin)
    {
        lackCoin = coin;
        LobbyManager.HideHunterLobby();
        Show();
        needJewel = GameUtil.GetConvertCoinToJewel(lackCoin);
        textLackCoin.Value = lackCoin.ToString(CultureInfo.InvariantCulture);
        textConvertJewel.Value = needJewel.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickChargeCoin()
    {
        int jewel = GameInfo.userData.userInfo?.jewel ?? 0;
        if (jewel < needJewel) ShopScreens.Open(ValueShopType.Jewel);
        else CallBuyCoin?.Invoke(needJewel);
        RaiseGoBack();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnClickCancel() => OnClickGoBack();

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_not_enough_coin_title", 580, 520);
        LobbyUi.Image(panel, "Coin", "Item_50032", 120, 120, -120, 110);
        textLackCoin = LobbyUi.Label(panel, "Lack", null, 48, 220, 70, 110, TextAnchor.MiddleLeft, 60);
        textLackCoin.Color = Palette.Red;
        var text = LobbyUi.Label(panel, "Text", "popup_not_enough_coin_text", 26, 500, 80, 6);
        text.Color = new Color(90, 76, 70);
        LobbyUi.Button(panel, "Cancel", "UI_button_grey", "common_text_cancel", 210, 88, -125, -170, OnClickCancel);
        textConvertJewel = LobbyUi.PriceButton(panel, "Charge", "UI_button_Purple", "Item_50031", 210, 88, 125, -170, OnClickChargeCoin);
        var caption = LobbyUi.Label(panel, "BuyCaption", "popup_not_enough_coin_button", 22, 210, 30, -110, x: 125);
        LobbyUi.Fit(caption);
    }
}
