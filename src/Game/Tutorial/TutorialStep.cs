using Engine;
using Game.Battle.Play;
using Game.Core;

namespace Game.Tutorial;

/// <summary>
/// The step component of one tutorial: the driver calls <see cref="Show"/> with the step number once the row's
/// dialogue and dim are up. Step numbers a component does not name are dialogues tapped through.
/// </summary>
public abstract class TutorialStep : Component
{
    /// <summary>The tutorial index this component serves.</summary>
    public abstract int Index { get; }

    public abstract void Show(int seq);

    /// <summary>Puts back what the step lifted, pointed at or armed; called when the battle scene it lives in ends.</summary>
    public virtual void Clear()
    {
    }

    /// <summary>Another lesson takes the screen: what this step lifted, pointed at or armed is put away.</summary>
    public virtual void Suspend()
    {
    }

    /// <summary>The battle scene is the active one (the same step number does different things in the lobby).</summary>
    protected static bool InBattle => InGamePlayManager.Loaded;

    /// <summary>The level a step's battle plays, set before the step starts it.</summary>
    protected static void SetLevelFields(int stage, int chapter, int level, int levelIdx)
    {
        var d = GameInfo.inGamePlayData;
        d.stage = stage;
        d.chapter = chapter;
        d.level = level;
        d.levelIdx = levelIdx;
    }
}
