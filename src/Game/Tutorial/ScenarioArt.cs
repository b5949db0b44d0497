/*
 * Builds the node for one template, whose name also serves as node name and sprite name. Names
 * starting with "Storymode_" become figures with two clips and a ScenarioCharacter; other names
 * become pictures stretched over their parent.
 */
using System.Numerics;
using Engine;

namespace Game.Tutorial;

/// <summary>Templates of pool "Scenario": the background pictures and the story characters, drawn from sprites of the same name.</summary>
internal static class ScenarioArt
{
    public static Node Build(string template)
    {
        var n = new Node(template);
        var rect = n.AddComponent<RectTransform>();
        var image = n.AddComponent<UiImage>();
        image.Sprite = template;
        image.RaycastTarget = false;
        if (template.StartsWith("Storymode_", StringComparison.Ordinal))
        {
            rect.SetSize(220, 300);
            // The pivot is at the bottom centre, so a speaker scaled up grows from the feet.
            rect.Pivot = new Vector2(0.5f, 0f);
            image.PreserveAspect = true;
            var clips = n.AddComponent<ClipPlayer>();
            clips.AddClip("Idle", 1.2f, loop: true);
            clips.AddClip("Dimmed", 0.2f).HoldAtEnd = true;
            n.AddComponent<ScenarioCharacter>();
        }
        else
        {
            rect.Stretch();
        }
        return n;
    }
}
