using System.Numerics;
using Engine;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Hunters;
using Game.Lobby.Level;
using Game.Protocol;

namespace Game.Lobby.Daily;

/// <summary>
/// The daily bonus calendar. It asks the server at lobby entry, opens only when a bonus is due, and its collect
/// button claims today's reward, which the reward display then shows; its completion lets the lobby go on.
/// </summary>
public sealed class DailyBonus : LobbyPopupBase
{
    public const int Days = 7;

    /// <summary>Raised once the day's reward has been shown, or at once when no bonus is due.</summary>
    public Action? RewardResultComplete;
    public DailyBonusItem[] arrDailyItem = [];
    public Node goChestResult = null!;
    public Button btnCollect = null!;
    public USER_DAILY_BONUS_RESULT? dailyBonusResult;
    public USER_DAILY_BONUS_DATA? currentDailyData;
    public DailyBonusItem? currentDailyItem;
    bool collecting;

    protected internal override void ConnectLobby(LobbyManager lobby)
    {
        GoBackEvent = Hide;
        RewardResultComplete = lobby.OnDailyBonusComplete;
    }

    /// <summary>Asks the server for the calendar; the popup opens from the reply.</summary>
    public override void Show()
    {
        EnsureBuilt();
        Protocol_Set.Protocol_user_daily_bonus_Req(OnDailyBonusConnectComplete, true);
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete() { }

    public void OnDailyBonusConnectComplete(USER_DAILY_BONUS_RESULT? result)
    {
        dailyBonusResult = result;
        if (result?.dailyBonusList != null)
        {
            base.Show();
            Init();
            return;
        }
        GoBackEvent?.Invoke();
        RewardResultComplete?.Invoke();
    }

    void Init()
    {
        goChestResult.SetActive(false);
        collecting = false;
        currentDailyData = null;
        currentDailyItem = null;
        var list = dailyBonusResult!.dailyBonusList!;
        for (int k = 0; k < arrDailyItem.Length; k++)
        {
            var cell = arrDailyItem[k];
            cell.Day = k + 1;
            var entry = k < list.Length ? list[k] : null;
            cell.Init(entry);
            if (entry?.accepted == "today")
            {
                currentDailyData = entry;
                currentDailyItem = cell;
            }
        }
        // Without a "today" entry there is nothing to collect: the calendar shows and the button closes it.
        btnCollect.Node.Find("Label")!.GetComponent<KvLocalizeText>()!.LocalizedId = currentDailyData != null ? "road_collect" : "common_text_close";
        btnCollect.Node.Find("Label")!.GetComponent<KvLocalizeText>()!.OnLocalizedChange();
    }

    public void OnClickCollect()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        if (collecting) return;
        if (currentDailyData == null)
        {
            GoBackEvent?.Invoke();
            RewardResultComplete?.Invoke();
            return;
        }
        collecting = true;
        var today = currentDailyData;
        Protocol_Set.Protocol_user_get_daily_bonus_Req(today.dayCnt, () => OnCollected(today), true);
        StartRoutine(ReleaseCollect());
    }

    System.Collections.IEnumerator ReleaseCollect()
    {
        yield return new WaitUntil(() => !RoadNet.Busy);
        if (Node.ActiveSelf) collecting = false;
    }

    void OnCollected(USER_DAILY_BONUS_DATA today)
    {
        GoBackEvent?.Invoke();
        var rows = dailyBonusResult?.rewardList ?? [];
        // A hunter chest is revealed card by card; its first OK goes on with the lobby.
        if (today.type == DailyBonusItem.ITEM_DATA_TYPE_HUNTER)
        {
            Action? done = null;
            done = () =>
            {
                LobbyManager.OpenChestResultDone -= done;
                RewardResultEnd();
            };
            LobbyManager.OpenChestResultDone += done;
            LobbyManager.ShowChestOpen([.. rows], ChestType.Mysterious, -1);
            return;
        }
        // Every other type, and any type this build does not know, shows the day's reward rows; their closing goes
        // on with the lobby, so the entry sequence never stalls here.
        LobbyManager.ShowRewardResult(rows);
    }

    public void RewardResultEnd() => RewardResultComplete?.Invoke();

    public void OnClickRewardCollectDone()
    {
        goChestResult.SetActive(false);
        GoBackEvent?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "road_daily_title", 660, 820, -20);
        RoadUi.Label(panel, "Subtitle", "road_daily_text", 26, new Vector2(0, 320), new Vector2(600, 44), RoadUi.Muted);
        var cells = new DailyBonusItem[Days];
        var size = new Vector2(140, 184);
        for (int k = 0; k < Days; k++)
        {
            bool top = k < 4;
            int col = top ? k : k - 4;
            float x = top ? (col - 1.5f) * 152 : (col - 1) * 152;
            float y = top ? 160 : -44;
            cells[k] = DailyBonusItem.Create(panel, "Day" + (k + 1), new Vector2(x, y), size);
        }
        arrDailyItem = cells;
        btnCollect = RoadUi.TextButton(panel, "Collect", "Green", "road_collect", new Vector2(0, -300), new Vector2(320, 104), OnClickCollect, 38);
        goChestResult = RoadUi.Rect(panel, "Result", Vector2.Zero, Vector2.Zero);
        goChestResult.SetActive(false);
        // The close button takes the calendar away for today; the lobby goes on.
        Node.Find("Panel/Close")!.SetActive(false);
    }
}
