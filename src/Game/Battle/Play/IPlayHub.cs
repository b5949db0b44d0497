namespace Game.Battle.Play;

/// <summary>
/// What the battle display, the pause menu and the end screens ask of the battle hub. The hub's static operations
/// of the same names forward here; the hub registers itself when the battle scene starts. With none registered
/// (the end screens shown on their own) the forwards fall back to what the display can do alone.
/// </summary>
public interface IPlayHub
{
    void TouchLock();
    void TouchActive();
    /// <summary>The pause menu's confirmed quit: the battle is over, the board locked, touches stopped.</summary>
    void GameQuit();
    /// <summary>The server accepted a paid continue.</summary>
    void GameContinue();
    void StartUserTurn();
    /// <summary>The match timer ran out or was cancelled: the board resolves the marked lines.</summary>
    void MatchTimeEnd();
    void ShakeCamera(bool isVibration);
    /// <summary>The speed button changed <see cref="GameInfo.inGameBattleSpeedRate"/>; the fight follows it.</summary>
    void ChangeBattleSpeed();
    /// <summary>A deadly hit: the survive-at-one-health leader skill may heal back from <paramref name="previousHp"/>.</summary>
    void CheckLeaderSkillHP1(float previousHp);
    /// <summary>The shared health was healed by the display's own rule (the fight shows its heal effect).</summary>
    void ShowHealEffect();
}
