/*
 * Offers arena tickets for jewels when the player has too few. OnClickJewel either sends the
 * purchase or, if jewels are short, opens the jewel notice and closes. A completed purchase runs
 * ProcessShowTicketEffect, which locks the buttons, flies a ticket icon to the arena bar, updates
 * the user data and then closes. All these ways out go through GoBackEvent, so each one also
 * retries the level start if that popup is showing.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Lobby;
using Game.Protocol;

namespace Game.Arena;

/// <summary>
/// Too few tickets for today's arena level: buy tickets for jewels. After a purchase a ticket flies to the arena
/// bar's counter and the popup closes; the lobby then tries the level start again.
/// </summary>
public sealed class ArenaTicketNone : LobbyPopupBase
{
    public const float ARENA_TICKET_EFFECT_TIME = 1.2f;
    public Text textTicket = null!, textNeedJewel = null!;
    public Node trJewelStartPos = null!;
    public Button btnJewel = null!, btnCancel = null!;
    /// <summary>
    /// True while the ticket flies; clicks on buy, cancel and back are ignored until then.
    /// </summary>
    bool busy;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        // Closing the ticket popup retries the start of today's level.
        Hide();
        LobbyManager.Shown<ArenaLevelPlay>()?.ForceGoArena();
    };

    static int Price => GameDataManager.GetGameConfigData(ConfigDataType.Arena_ticket_price);

    public override void Show()
    {
        base.Show();
        SetButtons(true);
        textNeedJewel.Value = KvLocalize.FormatSafe("{0}", Price);
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete()
    {
    }

    /// <summary>
    /// Keeps the flag and both buttons in step. The flag is still needed because OnClickGoBack
    /// reaches OnClickCancel without a button.
    /// </summary>
    void SetButtons(bool on)
    {
        busy = !on;
        btnJewel.Interactable = on;
        btnCancel.Interactable = on;
    }

    public void OnClickJewel()
    {
        if (busy) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        int jewel = GameInfo.userData.userInfo?.jewel ?? 0;
        if (jewel < Price)
        {
            // The notice gets the shortfall: with a price of 100 and 30 jewels it is 70.
            LobbyManager.ShowNotEnoughJewel(Price - jewel);
            GoBackEvent?.Invoke();
            return;
        }
        Protocol_Set.Protocol_arena_buy_ticket_Req(OnArenaTicketComplete);
    }

    public void OnClickCancel()
    {
        if (busy) return;
        GoBackEvent?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    public override void OnClickGoBack() => OnClickCancel();

    public void OnArenaTicketComplete()
    {
        // If the popup was closed before the answer came, no flight is started.
        if (!Node.ActiveInHierarchy) return;
        StartRoutine(ProcessShowTicketEffect());
    }

    IEnumerator ProcessShowTicketEffect()
    {
        SetButtons(false);
        var layer = Node;
        // Both ends are turned from world positions into this popup's local space, because the
        // icon is its child and moves in local coordinates.
        var start = layer.InverseTransformPoint(new Vector2(trJewelStartPos.Position.X, trJewelStartPos.Position.Y));
        var to = LobbyManager.UserArenaTicketPosition;
        var end = layer.InverseTransformPoint(new Vector2(to.X, to.Y));
        var rnd = RewardFlights.Random;
        // The start is scattered by up to 100 units either way on each axis around the buy button.
        var icon = LobbyUi.Image(layer, "TicketFlight", "FX_ArenaTicket", 64, 64, start.X + rnd.Range(-1f, 1f) * 100f, start.Y + rnd.Range(-1f, 1f) * 100f);
        icon.LocalMoveX(end.X, ARENA_TICKET_EFFECT_TIME);
        // X and Y are separate moves of equal length, so Y can have its own easing and gather
        // speed towards the end.
        icon.LocalMoveY(end.Y, ARENA_TICKET_EFFECT_TIME).SetEase(Ease.InCubic);
        // Outlives the 1.2 second flight by 0.4 seconds, so the icon is still there when it lands.
        icon.Destroy(1.6f);
        yield return new WaitForSeconds(ARENA_TICKET_EFFECT_TIME);
        // The data is updated before GoBackEvent, so the retried level start comes after the
        // update.
        GameDataManager.UpdateUserData();
        SoundController.EffectSound_Play(EffectSoundType.GetExp);
        SetButtons(true);
        GoBackEvent?.Invoke();
    }

    /// <summary>
    /// A flight cut short by closing would not reach its SetButtons(true), so the flag is cleared
    /// here; Show enables the buttons again.
    /// </summary>
    protected override void OnDisable() => busy = false;

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "arena_ticket_title", 560, 520);
        RoadUi.Image(panel, "Ticket", "FX_ArenaTicket", new Vector2(0, 110), new Vector2(120, 120)).PreserveAspect = true;
        textTicket = RoadUi.Label(panel, "Text", "arena_ticket_text", 28, new Vector2(0, 0), new Vector2(480, 90), Palette.Ink, multiline: true);
        textTicket.Wrap = true;
        btnCancel = RoadUi.TextButton(panel, "Cancel", "grey", "common_text_cancel", new Vector2(-120, -160), new Vector2(200, 90), OnClickCancel, 30);
        btnJewel = RoadUi.Button(panel, "Buy", "UI_button_Green", new Vector2(120, -160), new Vector2(200, 90), OnClickJewel);
        // The flight starts from the buy button.
        trJewelStartPos = btnJewel.Node;
        RoadUi.Image(btnJewel.Node, "Icon", "Item_50031", new Vector2(-50, 2), new Vector2(48, 48)).PreserveAspect = true;
        textNeedJewel = RoadUi.Label(btnJewel.Node, "Price", null, 32, new Vector2(26, 2), new Vector2(100, 60), Color.White);
    }
}
