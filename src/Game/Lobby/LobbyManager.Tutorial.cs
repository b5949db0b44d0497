using Game.Tutorial;

namespace Game.Lobby;

/// <summary>The lobby's share of the tutorial: the check at every entry, and the gate of the stand-in Battle button.</summary>
public partial class LobbyManager
{
    /// <summary>
    /// At every lobby entry: the tutorial's check, then how much of the entry sequence runs: nothing while the intro
    /// holds, only the announcements while a dialogue shows or a forced step is in progress.
    /// </summary>
    partial void TutorialEntryGate(ref LobbyEntryGate gate)
    {
        TutorialManager.CheckTutorial();
        if (TutorialManager.Intro) gate = LobbyEntryGate.None;
        else if (TutorialManager.DialogState || TutorialManager.ProgressTutorial) gate = LobbyEntryGate.AnnouncementsOnly;
    }

    /// <summary>While the intro holds, the Battle button starts the intro, not a level.</summary>
    public static bool TutorialHoldsLobby => TutorialManager.Intro;
}
