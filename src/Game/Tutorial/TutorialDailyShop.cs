using Game.Lobby;

namespace Game.Tutorial;

/// <summary>The daily shop lesson (event tutorial 9): two lines over the value shop's daily page, the first time it opens unlocked.</summary>
public sealed class TutorialDailyShop : TutorialStep
{
    public const int INDEX = 9;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                TutorialManager.SetDimmedClick(true);
                break;
            case 2:
                TutorialManager.SetDimmedClick(true);
                LobbyManager.OpenValueShop = OpenValueShop;
                break;
        }
    }

    /// <summary>Raised by the driver past the last line: saved one past it, and the parked position is back.</summary>
    public void OpenValueShop()
    {
        LobbyManager.OpenValueShop = null;
        TutorialManager.SaveTutorial(null);
        TutorialManager.HideTutorial();
        TutorialManager.EndEventTutorial();
    }
}
