using System.Numerics;
using Game.Lobby;

namespace Game.Tutorial;

/// <summary>The arena opening lesson (event tutorial 15), at the lobby entry once the arena is unlocked: the arena button.</summary>
public sealed class TutorialArenaOpen : TutorialLessonStep
{
    public const int INDEX = 15;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        if (seq != 2) return;
        TutorialManager.SetDimmedClick(false);
        LobbyManager.ArenaMenuEnter = OnArenaMenuEnterEvent;
        PointWhenReady(() => LobbyManager.ArenaMenuButton, Vector3.Zero);
    }

    /// <summary>The arena opened from its button: the lesson ends there, whatever lines follow.</summary>
    public void OnArenaMenuEnterEvent()
    {
        LobbyManager.ArenaMenuEnter = null;
        StopPointing();
        Unpoint();
        TutorialManager.HideTutorial();
        TutorialManager.EndEventTutorial();
    }

    public override void Suspend()
    {
        base.Suspend();
        LobbyManager.ArenaMenuEnter = null;
    }
}
