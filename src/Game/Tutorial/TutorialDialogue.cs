/*
 * Shows one tutorial line at a time: ShowDialogue activates the node, then sets its height, text
 * and portrait, and HideDialogue deactivates it. The text fields and portrait nodes are optional,
 * and a missing one is skipped. The box's position carries over between lines.
 */
using System.Numerics;
using Engine;
using Game.Core.Localize;

namespace Game.Tutorial;

/// <summary>The tutorial's dialogue box: one of two portraits with its name, and the row's message.</summary>
public class TutorialDialogue : Component
{
    public const float DIALOGUE_POS_TOP = 400f;
    public const float DIALOGUE_POS_MIDDLE = 0f;
    public const float DIALOGUE_POS_BOTTOM = -400f;

    public enum DialoguePosType
    {
        Top = 1,
        Middle = 2,
        Bottom = 3,
    }

    public Text? textDialogue;
    public Text? textName;
    public Node? goMerlin;
    public Node? goKnight;
    public RectTransform? rtDialogue;
    public Vector2 dialoguePosition;

    protected override void Awake() => rtDialogue ??= Node.Rect;

    public void ShowDialogue(string message, int type, bool isMerlin)
    {
        Node.SetActive(true);
        if (rtDialogue != null)
        {
            // Starting from the current position keeps X, so only the height changes: type 1 gives
            // 400, type 3 gives -400, and a number outside 1 to 3 leaves the box where it was.
            dialoguePosition = rtDialogue.AnchoredPosition;
            dialoguePosition.Y = (DialoguePosType)type switch
            {
                DialoguePosType.Top => DIALOGUE_POS_TOP,
                DialoguePosType.Middle => DIALOGUE_POS_MIDDLE,
                DialoguePosType.Bottom => DIALOGUE_POS_BOTTOM,
                _ => dialoguePosition.Y,
            };
            rtDialogue.AnchoredPosition = dialoguePosition;
        }
        // When the lookup returns null, the message is shown as passed in.
        if (textDialogue != null) textDialogue.Value = KvLocalize.GetData(message) ?? message;
        goMerlin?.SetActive(isMerlin);
        goKnight?.SetActive(!isMerlin);
        if (textName != null)
            textName.Value = KvLocalize.GetData(isMerlin ? "character_name_merlin" : "character_name_royal_knight(m)") ?? "";
    }

    public void HideDialogue() => Node.SetActive(false);

    public bool IsShown => Node.ActiveInHierarchy;
}
