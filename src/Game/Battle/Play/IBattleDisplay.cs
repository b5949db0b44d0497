using System.Numerics;
using Game.Battle.Board;
using Game.Battle.Fight;

namespace Game.Battle.Play;

/// <summary>
/// What the hub asks of the battle display: the match timer, the shown health, counters, floating numbers,
/// notices and the end screens. <see cref="BattleDisplayStandIn"/> answers until the scene's display takes over.
/// </summary>
public interface IBattleDisplay
{
    void Init();
    /// <summary>Once a frame, from the hub; a display that runs its own update leaves it empty.</summary>
    void Tick();

    bool MatchTimerState { get; }
    bool MatchTimeEndState { get; }
    bool MatchActive { get; }
    void ReadyMatchTimer();
    void StartMatchTimer();
    void AddMatchTime();
    void CancelMatchTimer();
    void StopTimer();
    void ResumeTimer();

    /// <summary>The hunters' shared health; the display holds it.</summary>
    float UserCurrentHp { get; }
    float UserMaxHp { get; }
    /// <summary>Line-up: current and maximum health.</summary>
    void SetUserHp(int maxHp);
    /// <summary>A whole-number heal, capped at the maximum.</summary>
    void Heal(int value);
    /// <summary>A monster's blow: the health falls, the damage number, the leader skill's survive check, the camera shake.</summary>
    void Damage(int value);
    bool CheckUserDie();
    void ShowWave(int wave, int waveCount);
    void ShowTurn(int turn);
    void AddCoin(int coin);
    void AddArenaPoint(int point);
    void SetControlLock(bool on);
    void ShowShuffleUI();
    void HideShuffleUI();
    void ShowWarningEffect();
    void HideWarningEffect();

    void ComboPhraseShow(int combo);
    void ComboPhraseComplete();
    void AddHunterCombo(float combo, int hunterColor, Vector3 position, int hunterIdx);
    void AddHunterAttack(int attack, int hunterColor, Vector3 position, int hunterIdx);
    void ClearHunterAttack(int hunterIdx);
    void ShowMonsterDamageUI(MonsterDamageUI.MonsterDamageType type, int damage, Vector3 position);
    void ShowBuffUI(Vector3 position, BlockType type, int buff);

    /// <summary>The defeat screen with the continue offer (stage) or the arena defeat.</summary>
    void ShowDefeat();
    /// <summary>The continue went through: full health, cover hidden, timer reset, the next user turn, then the defeat screen closes.</summary>
    void GameContinue();
    void ShowVictory(int turn);
    void ShowArenaVictory();
    void OpenBattleReward();
    void ShowLoseResult();
    void ShowArenaLoseResult(ARENA_GAME_END_RESULT? data);
    void ShowNotEnoughJewel();
    void ShowJewelShop();
    void ShowJewelShopBuy(int key);
    void CloseJewelShop();
}
