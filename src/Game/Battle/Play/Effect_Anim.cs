using Engine;
using Game.Hunters;

namespace Game.Battle.Play;

/// <summary>Receiver of the end-of-clip events of effect clips; forwards only where its target is set.</summary>
public sealed class Effect_Anim : Component
{
    public BattleReward? battleReward;
    public ChestOpen? chestOpen;
    public HunterLevelUp? hunterLevelUp;
    public HunterPromotionUp? hunterPromotionUp;

    /// <summary>End of the battle reward chest's opening clip.</summary>
    public void End_RewardOpen_Anim()
    {
        if (battleReward != null) battleReward.End_BattleRewardOpen_Anim();
    }

    /// <summary>End of a chest reveal's card-open clip.</summary>
    public void End_CardOpen_Anim()
    {
        if (chestOpen != null) chestOpen.CardOpen_Anim_End();
    }

    /// <summary>End of a hunter's level-up clip.</summary>
    public void End_LevelUp_Anim()
    {
        if (hunterLevelUp != null) hunterLevelUp.End_LevelUp_Anim();
    }

    /// <summary>End of a hunter's promotion clip.</summary>
    public void End_PromotionUp_Anim()
    {
        if (hunterPromotionUp != null) hunterPromotionUp.End_LevelUp_Anim();
    }
}
