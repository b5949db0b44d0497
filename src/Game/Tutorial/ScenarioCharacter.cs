/*
 * Switches a figure between two looks by pairing a clip with an image tint; ScenarioDialogue calls
 * Talk on a newly spawned speaker and Dimmed on the other side.
 */
using Engine;

namespace Game.Tutorial;

/// <summary>A story character from pool "Scenario": talks (bright, "Idle" looping) or waits dimmed.</summary>
public class ScenarioCharacter : Component
{
    static readonly Color DimmedTint = new(110, 110, 120);

    public ClipPlayer? skeletonAnimation;
    public UiImage? figure;

    protected override void Awake()
    {
        // References already set are kept; one not found stays null and is skipped.
        skeletonAnimation ??= GetComponentInChildren<ClipPlayer>(true);
        figure ??= GetComponentInChildren<UiImage>(true);
    }

    public void Talk()
    {
        skeletonAnimation?.Play("Idle");
        if (figure != null) figure.Color = Color.White;
    }

    public void Dimmed()
    {
        skeletonAnimation?.Play("Dimmed");
        if (figure != null) figure.Color = DimmedTint;
    }
}
