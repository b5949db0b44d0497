using Game.Tutorial;

namespace Game.Core;

/// <summary>The story start-up flow: after login, a due intro story scene, else the lobby.</summary>
public partial class GameDataManager
{
    /// <summary>The end of the login chain: the first unseen intro scene that is due, or the lobby.</summary>
    public static void StartGame()
    {
        if (LoadScenarioIntroShow(1) && TutorialManager.Intro) ShowScenario(1);
        else if (LoadScenarioIntroShow(2) && TutorialManager.SIdx == 1) ShowScenario(2);
        else if (LoadScenarioIntroShow(3) && TutorialManager.SIdx == 1) ShowScenario(3);
        else MoveScene(SceneType.Lobby);
    }

    /// <summary>Plays intro story scene <paramref name="index"/> and goes on from its end.</summary>
    public static void ShowScenario(int index)
    {
        HideSceneLoading();
        ScenarioManager.EndScenarioEvent = OnEndScenarioEvent;
        ScenarioManager.Show(index, false);
    }

    static void OnEndScenarioEvent(int index)
    {
        ScenarioManager.EndScenarioEvent = null;
        switch (index)
        {
            case 1:
            case 3:
                MoveScene(SceneType.Lobby);
                break;
            case 2:
                ShowScenario(3);
                break;
        }
    }
}
