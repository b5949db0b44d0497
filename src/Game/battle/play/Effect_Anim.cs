using Engine;

namespace Game;

/// <summary>Receiver of the end-of-clip events of effect clips; forwards only where its target is set.</summary>
public sealed class Effect_Anim : Component
{
    public BattleReward? battleReward;

    /// <summary>End of the battle reward chest's opening clip.</summary>
    public void End_RewardOpen_Anim()
    {
        if (battleReward != null) battleReward.End_BattleRewardOpen_Anim();
    }
}
