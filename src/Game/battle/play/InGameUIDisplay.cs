/*
 * Passes battle display requests on to one InGameUIController, so code written against
 * IBattleDisplay need not know the controller. Most members are a single call or property read,
 * and the timer and match flags are read from the controller at the moment they are asked for. The
 * adapter keeps no battle state of its own. What it adds is small: it unpacks or casts arguments,
 * turns a flag into one of two calls, and stores the turn before the clear result is shown.
 */
using System.Numerics;

namespace Game;

/// <summary>The hub's view of the battle display: forwards each request to the scene's <see cref="InGameUIController"/>.</summary>
public sealed class InGameUIDisplay(InGameUIController ui) : IBattleDisplay
{
    public InGameUIController Ui => ui;

    public void Init() => ui.Init();
    public void Tick() { }

    public bool MatchTimerState => ui.MatchTimerState;
    public bool MatchTimeEndState => ui.MatchTimeEnd;
    public bool MatchActive => ui.MatchActive;
    public void ReadyMatchTimer() => ui.ReadyMatchTimer();
    public void StartMatchTimer() => ui.StartMatchTimer();
    public void AddMatchTime() => ui.AddMatchTime();
    public void CancelMatchTimer() => ui.CancelMatchTimer();
    public void StopTimer() => ui.StopTimer();
    public void ResumeTimer() => ui.ResumeTimer();

    /// <summary>
    /// Takes the two numbers out at the time of the call, so a later change to the health object
    /// shows only after another call.
    /// </summary>
    public void RefreshHealth(SharedHealth health) => ui.ShowHealth(health.Current, health.Max);
    public void ShowUserDamage(int damage) => ui.ShowDamageNumber(damage);
    public void ShowWave(int wave, int waveCount) => ui.RefreshWave(wave);
    public void ShowTurn(int turn) => ui.RefreshTurn(turn);
    public void AddCoin(int coin) => ui.ShowAddCoin(coin);
    public void AddArenaPoint(int point) => ui.ShowAddArenaPoint(point);
    /// <summary>
    /// One flag stands for two controller calls: true locks the controls, false resumes them.
    /// </summary>
    public void SetControlLock(bool on)
    {
        if (on) ui.ControlLock();
        else ui.ControlResume();
    }
    public void ShowShuffleUI() => ui.ShowShuffleUI();
    public void HideShuffleUI() => ui.HideShuffleUI();
    public void ShowWarningEffect() => ui.ShowWarningEffect();
    public void HideWarningEffect() => ui.HideWarningEffect();

    public void ComboPhraseShow(int combo) => ui.AddUserCombo(combo);
    public void ComboPhraseComplete() => ui.BlockComboComplete();
    public void AddHunterCombo(float combo, int hunterColor, Vector3 position, int hunterIdx) => ui.AddHunterCombo(combo, hunterColor, position, hunterIdx);
    public void AddHunterAttack(int attack, int hunterColor, Vector3 position, int hunterIdx) => ui.AddHunterAttack(attack, hunterColor, position, hunterIdx);
    public void ClearHunterAttack(int hunterIdx) => ui.ClearHunterAttackUI(hunterIdx);
    /// <summary>
    /// The controller takes the damage type as a plain int, so the enum's numeric values are part
    /// of the contract between the two.
    /// </summary>
    public void ShowMonsterDamageUI(MonsterDamageUI.MonsterDamageType type, int damage, Vector3 position) => ui.ShowMonsterDamageUI((int)type, damage, position);
    public void ShowBuffUI(Vector3 position, BlockType type, int buff) => ui.ShowBuffUI(position, type, buff);

    public void ShowDefeat() => ui.ShowDefeatResult();
    public void GameContinue() => ui.ContinueShown();
    public void HideDefeat() => ui.battleDefeat.Hide();
    public void ShowVictory(int turn)
    {
        // Must come before ShowClearResult, which receives no turn argument; the controller's
        // field is the only way the number is handed over here.
        ui.currentTurn = turn;
        ui.ShowClearResult();
    }
    /// <summary>The arena's victory chests are not built yet: the battle ends on the display's cover.</summary>
    public void ShowArenaVictory() => ui.HidePauseButton();
    public void OpenBattleReward() => ui.ShowClearReward();
    public void ShowLoseResult() => ui.ShowLoseResult();
    public void ShowArenaLoseResult(ARENA_GAME_END_RESULT? data) => ui.ShowArenaLoseResult(data);
    public void ShowNotEnoughJewel() => ui.ShowNotEnoughJewel();
    /// <summary>The in-battle jewel shop is not built yet.</summary>
    public void ShowJewelShop() { }
    public void ShowJewelShopBuy(int key) { }
    /// <summary>
    /// Goes to InGamePlayManager through a static call, not to the controller.
    /// </summary>
    public void CloseJewelShop() => InGamePlayManager.JewelShopClose();
}
