/*
 * Adapts InGameUIController to IBattleDisplay, so the hub can drive the real HUD or another
 * display through one interface. It keeps no battle state: queries read the controller at the
 * moment of the call, and commands pass straight on, some under a different name. The jewel shop
 * calls are the exception and go to static methods of InGamePlayManager.
 */
using System.Numerics;
using Game.Battle.Board;
using Game.Battle.Fight;

namespace Game.Battle.Play;

/// <summary>The scene's display as the hub sees it: each call goes to the matching operation of <see cref="InGameUIController"/>.</summary>
public sealed class InGameUIDisplay(InGameUIController ui) : IBattleDisplay
{
    public InGameUIController Ui { get; } = ui;

    public void Init() => Ui.Init();
    /// <summary>
    /// Nothing to do per tick, because the controller advances its timer in its own Update.
    /// </summary>
    public void Tick()
    {
    }

    public bool MatchTimerState => Ui.MatchTimerState;
    public bool MatchTimeEndState => Ui.MatchTimeEnd;
    public bool MatchActive => Ui.MatchActive;
    public void ReadyMatchTimer() => Ui.ReadyMatchTimer();
    public void StartMatchTimer() => Ui.StartMatchTimer();
    public void AddMatchTime() => Ui.AddMatchTime();
    public void CancelMatchTimer() => Ui.CancelMatchTimer();
    public void StopTimer() => Ui.StopTimer();
    public void ResumeTimer() => Ui.ResumeTimer();

    /// <summary>
    /// Read live, so the value already includes the latest hit or heal.
    /// </summary>
    public float UserCurrentHp => Ui.userCurrentHp;
    public float UserMaxHp => Ui.userMaxHp;
    public void SetUserHp(int maxHp) => Ui.SetUserHp(maxHp);
    public void Heal(int value) => Ui.Heal(value);
    public void Damage(int value) => Ui.Damage(value);
    public bool CheckUserDie() => Ui.CheckUserDie();
    /// <summary>
    /// The wave count passed in is not used; RefreshWave takes the total from the loaded wave data.
    /// </summary>
    public void ShowWave(int wave, int waveCount) => Ui.RefreshWave(wave);
    public void ShowTurn(int turn) => Ui.RefreshTurn(turn);
    public void AddCoin(int coin) => Ui.ShowAddCoin(coin);
    public void AddArenaPoint(int point) => Ui.ShowAddArenaPoint(point);

    /// <summary>
    /// Turns one flag into the two cover calls: true puts the cover on, false takes it off.
    /// </summary>
    public void SetControlLock(bool on)
    {
        if (on) Ui.ControlLock();
        else Ui.ControlResume();
    }

    public void ShowShuffleUI() => Ui.ShowShuffleUI();
    public void HideShuffleUI() => Ui.HideShuffleUI();
    public void ShowWarningEffect() => Ui.ShowWarningEffect();
    public void HideWarningEffect() => Ui.HideWarningEffect();
    public void ComboPhraseShow(int combo) => Ui.AddUserCombo(combo);
    public void ComboPhraseComplete() => Ui.BlockComboComplete();
    public void AddHunterCombo(float combo, int hunterColor, Vector3 position, int hunterIdx) => Ui.AddHunterCombo(combo, hunterColor, position, hunterIdx);
    public void AddHunterAttack(int attack, int hunterColor, Vector3 position, int hunterIdx) => Ui.AddHunterAttack(attack, hunterColor, position, hunterIdx);
    public void ClearHunterAttack(int hunterIdx) => Ui.ClearHunterAttackUI(hunterIdx);
    public void ShowMonsterDamageUI(MonsterDamageUI.MonsterDamageType type, int damage, Vector3 position) => Ui.ShowMonsterDamageUI(type, damage, position);
    public void ShowBuffUI(Vector3 position, BlockType type, int buff) => Ui.ShowBuffUI(position, type, buff);

    public void ShowDefeat() => Ui.ShowDefeatResult();
    public void GameContinue() => Ui.GameContinue();
    /// <summary>
    /// The turn passed in is not used; the result shows the one from the last ShowTurn, so ShowTurn
    /// has to be called for every new turn.
    /// </summary>
    public void ShowVictory(int turn) => Ui.ShowClearResult();
    public void ShowArenaVictory() => Ui.ShowArenaVictory();
    /// <summary>
    /// Does nothing in the arena, where ShowClearReward returns at once.
    /// </summary>
    public void OpenBattleReward() => Ui.ShowClearReward();
    public void ShowLoseResult() => Ui.ShowLoseResult();
    public void ShowArenaLoseResult(ARENA_GAME_END_RESULT? data) => Ui.ShowArenaLoseResult(data);
    public void ShowNotEnoughJewel() => Ui.ShowNotEnoughJewel();
    /// <summary>
    /// The shop belongs to the hub, so this call and the two below do not touch Ui.
    /// </summary>
    public void ShowJewelShop() => InGamePlayManager.JewelShop();
    public void ShowJewelShopBuy(int key) => InGamePlayManager.JewelShopBuy(key);

    public void CloseJewelShop() => InGamePlayManager.JewelShopClose();
}
