using System.Collections;
using System.Globalization;
using Engine;
using Game.Core;
using Game.Core.Sound;
using Game.Protocol;
using Game.Tutorial;

namespace Game.Battle.Play;

/// <summary>
/// The continue offer when the shared health is gone: a price, what the level would have given, and a 10-second
/// countdown that gives up by itself. A continue costs jewels and the server's acceptance brings the battle back.
/// </summary>
public sealed class BattleDefeat : Component
{
    public const int COUNTDOWN = 10;

    public Text textChallengeCost = null!;
    public Node trItemResult = null!;
    public Text timer_Text = null!;
    public GAME_END_RESULT? resultData;
    public ARENA_GAME_END_RESULT? resultArenaData;
    public Routine? timerRoutine;
    /// <summary>A continue was sent and its reply has not come yet; a second press sends nothing.</summary>
    public bool isContinueSent;

    private static bool IsArena => GameInfo.inGamePlayData.inGameType == InGameType.Arena;

    public static int ContinuePrice() => IsArena ? GameDataManager.GetGameConfigData(ConfigDataType.Arena_continue_jewel) : GameRules.StageContinueJewel;

    public void Show()
    {
        isContinueSent = false;
        if (IsArena)
        {
            textChallengeCost.Value = ContinuePrice().ToString(CultureInfo.InvariantCulture);
            var play = GameInfo.userPlayData;
            Protocol_Set.Protocol_arena_game_end_Req(GameInfo.inGamePlayData.arenaLevelData?.levelIdx ?? 0, play.gameKey, 0, 1, play.wave - 1, ShowArenaItem);
            return;
        }
        Node.SetActive(true);
        ShowItem();
        StartCountdown();
    }

    private void ShowItem()
    {
        SoundController.BGM_Stop(MusicSoundType.IngameBGM);
        SoundController.BGM_Stop(MusicSoundType.InGameDragonBgm);
        SoundController.EffectSound_Play(EffectSoundType.LevelFail);
        textChallengeCost.Value = GameRules.StageContinueJewel.ToString(CultureInfo.InvariantCulture);
        InGameResultItem.DespawnRows(trItemResult);
        LevelDbData? level = null;
        try
        {
            level = GameDataManager.GetLevelIndexDbData(GameInfo.inGamePlayData.levelIdx);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            // No row (or no tables yet): the offer still shows and counts down, only without the missed rewards.
        }
        if (level != null)
        {
            if (level.rewardFixItem > 0) InGameResultItem.SpawnRow(trItemResult, level.rewardFixItem, level.rewardFixCount);
            InGameResultItem.SpawnRow(trItemResult, CommonDefine.ITEM_IDX_EXP, level.getExp);
        }
        ResultRows.Layout(trItemResult);
    }

    public void ShowArenaItem(ARENA_GAME_END_RESULT? _data)
    {
        Node.SetActive(true);
        resultArenaData = _data ?? new ARENA_GAME_END_RESULT();
        InGameResultItem.DespawnRows(trItemResult);
        InGameResultItem.SpawnRow(trItemResult, CommonDefine.ITEM_IDX_EXP, resultArenaData.rewardExp);
        InGameResultItem.SpawnRow(trItemResult, resultArenaData.chestType == 2 ? 50045 : 50044, 1);
        ResultRows.Layout(trItemResult);
        StartCountdown();
    }

    private void StartCountdown()
    {
        StopCountdown();
        timerRoutine = StartRoutine(ContinueTimer());
    }

    private void StopCountdown()
    {
        if (timerRoutine != null) StopRoutine(timerRoutine);
        timerRoutine = null;
    }

    private IEnumerator ContinueTimer()
    {
        int counter = COUNTDOWN;
        do
        {
            counter--;
            timer_Text.Value = counter.ToString(CultureInfo.InvariantCulture);
            SoundController.EffectSound_Play(EffectSoundType.TimerTick);
            yield return new WaitForSeconds(1f);
        } while (counter > 0);
        timerRoutine = null;
        OnClickGiveUp();
    }

    public void OnChallange()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        if (isContinueSent) return;
        StopCountdown();
        // The intro battle has no game on the server to continue: it goes on at once, for nothing.
        if (TutorialManager.LocalIntroBattle)
        {
            OnGameContinueConnectComplete();
            return;
        }
        if ((GameInfo.userData.userInfo?.jewel ?? 0) >= ContinuePrice())
        {
            isContinueSent = true;
            if (IsArena) Protocol_Set.Protocol_arena_game_continue_Req(OnGameContinueConnectComplete, OnContinueRefused);
            else Protocol_Set.Protocol_game_continue_Req(OnGameContinueConnectComplete, OnContinueRefused);
        }
        else InGamePlayManager.NotEnoughJewel(ContinueTimerSet);
    }

    public void OnGameContinueConnectComplete()
    {
        isContinueSent = false;
        InGamePlayManager.GameContinue();
    }

    /// <summary>The server refused the continue: the offer is open again, with a fresh countdown, and Give-up works.</summary>
    public void OnContinueRefused()
    {
        isContinueSent = false;
        if (Node.ActiveSelf) ContinueTimerSet();
    }

    public void ContinueTimerSet() => StartCountdown();

    public void OnClickGiveUp()
    {
        if (isContinueSent) return;
        StopCountdown();
        Hide();
        if (IsArena) InGamePlayManager.ShowArenaLoseResult(resultArenaData);
        else InGamePlayManager.ShowLoseResult();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void Hide()
    {
        StopCountdown();
        InGameResultItem.DespawnRows(trItemResult);
        Node.SetActive(false);
    }

    /// <summary>The countdown runs.</summary>
    public bool CountdownRunning => timerRoutine != null;
}
