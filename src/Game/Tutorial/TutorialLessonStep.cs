using Game.Core;

namespace Game.Tutorial;

/// <summary>
/// A step of a one-shot lesson in the lobby. A target that never shows ends the lesson for this run (it is marked
/// passed here only; a lesson not yet saved comes again after a restart) instead of waiting: its position would
/// otherwise show again at every lobby entry, pointing at a screen that is not open.
/// </summary>
public abstract class TutorialLessonStep : TutorialLobbyStep
{
    protected override void LetGo()
    {
        KvLog.LogWarning($"Lesson step ({TutorialManager.SIdx}, {TutorialManager.Seq}) found nothing to point at; the lesson ends.");
        Suspend();
        TutorialManager.HideTutorial();
        TutorialManager.SetDimmedClick(true);
        TutorialManager.EndEventTutorial();
    }
}
