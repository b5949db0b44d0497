using System.Collections;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Tutorial;

/// <summary>
/// Types a localised text out one character at a time (<see cref="CommonDefine.SCENARIO_MESSAGE_FLOW_SPEED"/> apart)
/// with the typing cue running; shared by the narration box and the dialogue box.
/// </summary>
public abstract class ScenarioTyping : Component
{
    public Node? goNextArrow;
    protected bool isMessageFlow;
    Routine? typing;
    Text? target;
    string fullText = "";

    public bool MessageFlow => isMessageFlow;

    protected void StartTyping(Text label, string textKey)
    {
        StopTyping();
        target = label;
        typing = StartRoutine(Type(textKey));
    }

    IEnumerator Type(string textKey)
    {
        if (target == null) yield break;
        fullText = KvLocalize.GetData(textKey) ?? "";
        // The lines are laid out for the whole text, so the typed part stays where it will end up.
        target.LayoutValue = fullText;
        target.Value = "";
        isMessageFlow = true;
        goNextArrow?.SetActive(false);
        int count = 1;
        SoundController.EffectSound_Play(EffectSoundType.DialogueText);
        while (count < fullText.Length)
        {
            target.Value = fullText[..count];
            count++;
            yield return new WaitForSeconds(CommonDefine.SCENARIO_MESSAGE_FLOW_SPEED);
        }
        typing = null;
        MessageComplete();
    }

    /// <summary>Shows the whole text at once and stops the typing.</summary>
    public void MessageComplete()
    {
        SoundController.EffectSound_Stop(EffectSoundType.DialogueText);
        StopTyping();
        isMessageFlow = false;
        goNextArrow?.SetActive(true);
        if (target != null) target.Value = fullText;
    }

    protected void StopTyping()
    {
        if (typing != null) StopRoutine(typing);
        typing = null;
    }

    protected override void OnDisable()
    {
        typing = null;
        if (isMessageFlow) SoundController.EffectSound_Stop(EffectSoundType.DialogueText);
        isMessageFlow = false;
    }
}
