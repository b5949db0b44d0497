/*
 * Shows the level and points of a finished arena event in a lobby popup. Show keeps the server's
 * data and Init decides whether the popup appears at all, then fills the labels that Build
 * created. The Collect button and the back action both end in GoBackEvent, which ConnectLobby
 * points at Hide.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Localize;
using Game.Lobby;

namespace Game.Arena;

/// <summary>The previous arena event's result, shown over the arena lobby when the server marks it to show; Collect only closes it.</summary>
public sealed class ArenaEventEnd : LobbyPopupBase
{
    public ARENA_REWARD_INFO? rewardInfoData;
    public Text textLevel = null!, textGetPoint = null!, textNextPoint = null!;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    public void Show(ARENA_REWARD_INFO? data)
    {
        rewardInfoData = data;
        Init();
    }

    public void Init()
    {
        var data = rewardInfoData;
        // Null data also stops here, since null is not "y"; the popup is then neither opened nor
        // changed, though rewardInfoData has already been replaced.
        if (data?.rewardYn != "y") return;
        base.Show();
        // Level 3 gives "3/10" with only the 3 in yellow; the colour tag depends on RichText being
        // switched on in Build.
        textLevel.Value = KvLocalize.GetFormat("arena_lobby_text_03", "<color=#FCF13E>" + RoadUi.Num(data.arenaLevel) + "</color>/10");
        textGetPoint.Value = "+" + RoadUi.Num(data.arenaPoint);
        textNextPoint.Value = RoadUi.Num(data.nextArenaPoint);
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete()
    {
    }

    /// <summary>
    /// Sends nothing to the server, and does nothing if ConnectLobby has not yet set the event.
    /// </summary>
    public void OnClickCollect() => GoBackEvent?.Invoke();

    public override void OnClickGoBack() => OnClickCollect();

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "arena_event_end_title", 560, 600);
        RoadUi.Image(panel, "Chest", "Item_50045", new Vector2(0, 150), new Vector2(140, 140)).PreserveAspect = true;
        // Labels made with a null text key get their values in Init.
        textLevel = RoadUi.Label(panel, "Level", null, 32, new Vector2(0, 40), new Vector2(480, 50), Palette.Ink);
        textLevel.RichText = true;
        var got = RoadUi.Image(panel, "GetPoint", "UI_panel_dark", new Vector2(0, -30), new Vector2(300, 60), sliced: true).Node;
        RoadUi.Image(got, "Icon", "Item_50043", new Vector2(-110, 0), new Vector2(48, 48)).PreserveAspect = true;
        textGetPoint = RoadUi.Label(got, "Value", null, 30, new Vector2(20, 0), new Vector2(200, 48), Color.White);
        var next = RoadUi.Image(panel, "NextPoint", "UI_panel_dark", new Vector2(0, -100), new Vector2(300, 60), sliced: true).Node;
        RoadUi.Label(next, "Label", "arena_event_end_total", 22, new Vector2(-60, 0), new Vector2(150, 44), RoadUi.Light);
        textNextPoint = RoadUi.Label(next, "Value", null, 30, new Vector2(80, 0), new Vector2(120, 48), Color.White);
        RoadUi.TextButton(panel, "Collect", "Green", "arena_event_end_collect", new Vector2(0, -210), new Vector2(260, 90), OnClickCollect, 32);
    }
}
