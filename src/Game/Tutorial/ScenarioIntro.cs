/*
 * Shows one narration row by activating its node and starting the inherited typing; Hide stops the
 * typing before the node goes off.
 */
using Engine;

namespace Game.Tutorial;

/// <summary>The narration box of a story scene.</summary>
public class ScenarioIntro : ScenarioTyping
{
    public Text? textIntroMessage;
    public ScenarioDbData? scenarioDbData;

    public void Show(ScenarioDbData row)
    {
        Node.SetActive(true);
        scenarioDbData = row;
        if (textIntroMessage != null) StartTyping(textIntroMessage, row.text ?? "");
    }

    public void Hide()
    {
        StopTyping();
        Node.SetActive(false);
    }
}
