/*
 * Runs the energy popup with its two offers, one paid in jewels and one earned by a video. Build
 * lays out both cards through Offer, and each Show refills their numbers and the cover over the
 * video card. Each purchase goes through a server request whose callback flies energy icons to the
 * counter. The jewel purchase then closes the popup, while the video reward leaves it open and
 * re-evaluates the cover.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Sound;
using Game.Protocol;
using Game.Shop;

namespace Game.Lobby;

/// <summary>The energy popup: energy bought for jewels, or a few times a day for watching a video.</summary>
public sealed class EnergyInfo : LobbyPopupBase
{
    public const float STORE_ENERGY_GET_EFFECT_TIME = 1.2f;

    public Text textChargeEnergyForJewel = null!, textChargePurchaseJewel = null!, textChargeEnergyForAds = null!;
    public Node goAdCover = null!, goAdText = null!, trEnergyChargeForJewel = null!;

    /// <summary>
    /// Going back also refreshes the lobby floor and shows the ready monster list, which a bare
    /// Hide would skip.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
        lobby.ShowReadyMonsterList();
    };

    /// <summary>Energy icons from <paramref name="pos"/> to the energy counter; the change is raised 1.2 s later.</summary>
    static void FlyEnergy(Vector3 pos) => RewardFlights.Current?.Fly(pos, "Item_50034", LobbyManager.UserEnergyPosition, EffectSoundType.GetEnergy, true, 0.5f);

    public override void Show()
    {
        base.Show();
        Init();
        LobbyManager.HideHunterLobby();
    }

    /// <summary>
    /// Writes to labels and nodes made by Build, so the popup must be built before this runs.
    /// </summary>
    void Init()
    {
        AnalyticsManager.RewardPromptAppEnvent("get_energy");
        textChargeEnergyForJewel.Value = GameDataManager.GetGameConfigData(ConfigDataType.EnergyPackEnergyNumber).ToString(CultureInfo.InvariantCulture);
        textChargePurchaseJewel.Value = GameDataManager.GetGameConfigData(ConfigDataType.EnergyPackPriceJewel).ToString(CultureInfo.InvariantCulture);
        textChargeEnergyForAds.Value = GameInfo.chargeEnergyAdsValue.ToString(CultureInfo.InvariantCulture);
        RefreshAdCover();
    }

    void RefreshAdCover()
    {
        var info = GameInfo.userData.userInfo;
        int limit = info?.ad_energy_limit ?? 0;
        // The level table's maximum wins; the player's own maxEnergy is used when the table has no
        // row for the level.
        int max = info == null ? 0 : GameDataManager.GetUserLevelData(info.level)?.maxEnergy ?? info.maxEnergy;
        // The cover blocks the video offer when no views are left or energy is full. With 2 views
        // left and energy 30 of 30 it shows without the note; with 0 views left the note shows
        // too. Missing user info counts as 0 views, so both show.
        goAdCover.SetActive(limit <= 0 || (info?.energy ?? 0) >= max);
        goAdText.SetActive(limit <= 0);
    }

    public void OnClickChargeEnergyForJewel()
    {
        int price = GameDataManager.GetGameConfigData(ConfigDataType.EnergyPackPriceJewel);
        int jewel = GameInfo.userData.userInfo?.jewel ?? 0;
        // The shortage is passed on, not the price: with a price of 100 and 70 jewels the player
        // is told about 30. Missing user info counts as 0 jewels.
        if (jewel < price) LobbyManager.ShowNotEnoughJewel(price - jewel);
        else Protocol_Set.Protocol_shop_buy_energy_Req(OnEnergyChargeJewelComplete);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    void OnEnergyChargeJewelComplete()
    {
        // The flight starts from the jewel card, whose position is read before the popup goes
        // back.
        FlyEnergy(trEnergyChargeForJewel.Position);
        RaiseGoBack();
    }

    public void OnClickChargeEnergyForAds()
    {
        // The cover doubles as the gate, so its state from the last RefreshAdCover decides whether
        // a video may start.
        if (goAdCover.ActiveSelf) return;
        Protocol_Set.Protocol_shop_ad_energy_start_Req();
        AnalyticsManager.PushEvent("ChargeEnergyRewardAd", null);
        AdsManager.ShowRewardedVideo(RewardVideoComplete, null);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>
    /// Runs as the video's callback; the energy is requested here and not at the click, which only
    /// announces the start.
    /// </summary>
    void RewardVideoComplete() => Protocol_Set.Protocol_shop_ad_energy_Req(GameInfo.chargeEnergyAdsValue, GetAdEnergyResponse);

    void GetAdEnergyResponse()
    {
        FlyEnergy(goAdCover.Position);
        RefreshAdCover();
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_energy_title", 620, 600);
        Offer(panel, "Jewel", "popup_energy_buy", 135, out textChargeEnergyForJewel, out trEnergyChargeForJewel,
            "UI_button_Purple", "Item_50031", OnClickChargeEnergyForJewel, out textChargePurchaseJewel);
        Offer(panel, "Ads", "popup_energy_video", -125, out textChargeEnergyForAds, out var adCard,
            "UI_button_Blue", "Lobby_video", OnClickChargeEnergyForAds, out var adCaption);
        // The video button carries only its picture.
        adCaption.Value = "";
        // With the caption blank, the icon moves to the middle of the button.
        adCard.Find("Button/Icon")!.Rect!.AnchoredPosition = new Vector2(0, 2);
        goAdCover = LobbyUi.Image(adCard, "Cover", "UI_panel_dark", 560, 220, 0, 0, new Color(255, 255, 255, 200));
        goAdCover.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // The cover takes the pointer, so clicks on it do not fall through to the video button
        // beneath.
        goAdCover.GetComponent<UiImage>()!.RaycastTarget = true;
        LobbyUi.Image(goAdCover, "Lock", "UI_lock", 72, 72, 0, 30);
        var note = LobbyUi.Label(goAdCover, "Note", "popup_energy_no_video", 26, 520, 40, -50);
        note.Color = Color.White;
        LobbyUi.Fit(note);
        goAdText = note.Node;
    }

    /// <summary>
    /// Builds one offer card and hands back the parts that differ in use: the energy label filled
    /// by Init, the card itself and the button's caption.
    /// </summary>
    static void Offer(Node panel, string name, string titleKey, float y, out Text energy, out Node card, string buttonSprite, string buttonIcon, Action onClick, out Text caption)
    {
        card = LobbyUi.Image(panel, name, "UI_frame", 560, 220, 0, y);
        card.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var title = LobbyUi.Label(card, "Title", titleKey, 28, 500, 40, 80);
        LobbyUi.Fit(title);
        LobbyUi.Image(card, "Icon", "Item_50034", 110, 110, -170, -16);
        energy = LobbyUi.Label(card, "Energy", null, 44, 110, 60, -16, TextAnchor.MiddleLeft, -45);
        caption = LobbyUi.PriceButton(card, "Button", buttonSprite, buttonIcon, 220, 90, 140, -20, onClick);
    }
}
