/*
 * Asks the player to confirm a speed-up and hands the answer to the caller's callback. The caller
 * opens it with the four-argument Show, which stores the callback and fills the labels made by
 * Build. Either button answers first and then raises go-back, which closes the popup and refreshes
 * the floor; no jewels are spent here.
 */
using System.Globalization;
using Engine;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>The speed-up confirmation: minutes left, the coins the store gives and the jewel price; the answer goes back to the floor.</summary>
public sealed class SpeedUpCollect : LobbyPopupBase
{
    public Action<bool>? SpeedUpResult;
    public Text textRemainDuration = null!, textNeedJewel = null!, textGetCoin = null!;
    public float second;
    public int needJewel, getCoin;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
    };

    public void Show(float second, int needJewel, int getCoin, Action<bool>? callBack)
    {
        Show();
        this.second = second;
        this.needJewel = needJewel;
        this.getCoin = getCoin;
        SpeedUpResult = callBack;
        // Whole minutes, rounded down: 150 seconds shows 2, and anything under 60 shows 0.
        textRemainDuration.Value = KvLocalize.GetFormat("popup_lack_of_time_title", (int)MathF.Floor(second / 60f));
        // Groups thousands, so 12500 reads "12,500"; this format turns 0 into an empty text.
        textGetCoin.Value = getCoin.ToString("#,###", CultureInfo.InvariantCulture);
        textNeedJewel.Value = needJewel.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickSpeedUp()
    {
        // The answer goes out before the go-back, so the floor is refreshed after the callback has
        // run.
        SpeedUpResult?.Invoke(true);
        RaiseGoBack();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnClickCancel()
    {
        SpeedUpResult?.Invoke(false);
        RaiseGoBack();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    /// <summary>
    /// Backing out counts as a refusal, so the caller still gets its false.
    /// </summary>
    public override void OnClickGoBack() => OnClickCancel();

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_speed_up_title", 600, 560);
        LobbyUi.Image(panel, "Clock", "Lobby_clock", 120, 120, 0, 140);
        textRemainDuration = LobbyUi.Label(panel, "Remain", null, 32, 520, 50, 46);
        LobbyUi.Fit(textRemainDuration);
        var text = LobbyUi.Label(panel, "Text", "popup_speed_up_text", 24, 520, 70, -14);
        text.Color = new Color(90, 76, 70);
        var coin = LobbyUi.Image(panel, "Coins", "UI_frame", 300, 70, 0, -92);
        coin.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        LobbyUi.Image(coin, "Icon", "Item_50032", 54, 54, -110, 0);
        textGetCoin = LobbyUi.Label(coin, "Value", null, 30, 200, 50, 0, x: 20);
        LobbyUi.Button(panel, "Cancel", "UI_button_grey", "common_text_cancel", 220, 88, -130, -200, OnClickCancel);
        // PriceButton hands back the price text, which Show fills with the jewel cost.
        textNeedJewel = LobbyUi.PriceButton(panel, "SpeedUp", "UI_button_Purple", "Item_50031", 220, 88, 130, -200, OnClickSpeedUp);
    }
}
