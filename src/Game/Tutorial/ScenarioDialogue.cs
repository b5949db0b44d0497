/*
 * Presents one dialogue row at a time: Show picks the side from characterLocation, ShowSide
 * changes the name plate and figures, and the inherited StartTyping types the message.
 * activeCharacterName decides whether figures are rebuilt, so consecutive rows by one speaker only
 * change the text. Figures are taken from and returned to ScenarioManager's pool, and trLeftChar
 * and trRightChar hold the ones on screen.
 */
using System.Numerics;
using Engine;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Tutorial;

/// <summary>The two-sided dialogue box of a story scene: the speaker steps forward, the other side dims.</summary>
public class ScenarioDialogue : ScenarioTyping
{
    public const float ACTIVE_DIALOGUE_CHARACTER_POS_X = 0.25f;
    public const float ACTIVE_DIALOGUE_CHARACTER_SCALE_SIZE = 1.8f;
    /// <summary>
    /// Despite its name this is a duration, given to both the move and the scale so that they
    /// finish together; a smaller value is faster.
    /// </summary>
    public const float CHAR_SCALE_CHANGE_SPEED = 0.2f;

    /// <summary>Canvas units per world unit of the character anchors' local x.</summary>
    internal const float AnchorUnit = 200f;

    public Text? textLeftName;
    public Text? textRightName;
    public Text? textMessage;
    public Node? trLeftCharacterAnchor;
    public Node? trRightCharacterAnchor;
    public Node? goLeftName;
    public Node? goRightName;
    public Node? goBackFlipBg;
    public Node? goFrontFlipBg;
    public string activeCharacterName = "";
    public Vector3 flipScale = Vector3.One;
    public Node? trLeftChar;
    public Node? trRightChar;
    public ScenarioDbData? scenarioDbData;

    /// <summary>
    /// Keys are the untranslated characterName values of the rows, so the lookup does not depend on
    /// the language. The "Storymode_" prefix of the values is what makes ScenarioArt build a figure
    /// instead of a picture.
    /// </summary>
    static readonly Dictionary<string, string> Speakers = new(StringComparer.Ordinal)
    {
        ["character_name_1st_prince"] = "Storymode_BigBrother",
        ["character_name_2nd_prince"] = "Storymode_Brother",
        ["character_name_alice"] = "Storymode_Archer",
        ["character_name_merlin"] = "Storymode_Merlin",
        ["character_name_royal_knight(m)"] = "Storymode_Knight",
        ["character_name_peter"] = "Storymode_Guard",
        ["character_name_robin"] = "Storymode_Thief",
        ["character_name_musketeer"] = "Storymode_Musketeer",
        ["character_name_elizabeth"] = "Storymode_Friest",
        ["character_name_royal_knight(w)"] = "Storymode_Paladin",
    };

    public static IReadOnlyCollection<string> CharacterTemplates => Speakers.Values;

    /// <summary>The character template of a speaker key, or empty when the speaker has no figure.</summary>
    public static string GetCharacterName(string? speakerKey) =>
        speakerKey != null && Speakers.TryGetValue(speakerKey, out var t) ? t : "";

    public void Show(ScenarioDbData row)
    {
        Node.SetActive(true);
        scenarioDbData = row;
        switch (row.characterLocation)
        {
            case 1: ShowSide(left: true); break;
            case 2: ShowSide(left: false); break;
            // Any other location closes the box, and the return keeps typing from starting on a
            // hidden node.
            default:
                Hide();
                return;
        }
        if (textMessage != null) StartTyping(textMessage, row.text ?? "");
    }

    void ShowSide(bool left)
    {
        var row = scenarioDbData!;
        var name = KvLocalize.GetData(row.characterName) ?? "";
        // Compares the translated name alone. A row without a name also stops here while no
        // speaker is active.
        if (name == activeCharacterName) return;

        // Tweens still running from the last change would pull against the ones started below.
        if (trLeftChar != null) trLeftChar.KillTweens();
        if (trRightChar != null) trRightChar.KillTweens();

        goLeftName?.SetActive(left);
        goRightName?.SetActive(!left);
        activeCharacterName = name;
        var label = left ? textLeftName : textRightName;
        if (label != null) label.Value = name;

        if (goFrontFlipBg != null)
        {
            var s = goFrontFlipBg.LocalScale;
            // Only X is set, to -1 for left and 1 for right, which mirrors the frame; Y and Z keep
            // their values.
            flipScale = new Vector3(left ? -1 : 1, s.Y, s.Z);
            goFrontFlipBg.LocalScale = flipScale;
        }

        // An alias of the side's field, so assigning it writes trLeftChar or trRightChar itself.
        // It is nulled after the despawn because the early returns below would otherwise leave the
        // field holding a released node.
        ref var same = ref (left ? ref trLeftChar : ref trRightChar);
        var other = left ? trRightChar : trLeftChar;
        if (same != null)
        {
            ScenarioManager.Despawn(same);
            same = null;
        }
        if (other != null)
        {
            other.LocalMoveX(0, CHAR_SCALE_CHANGE_SPEED).SetEase(Ease.OutCubic);
            other.ScaleTo(Vector3.One, CHAR_SCALE_CHANGE_SPEED).SetEase(Ease.OutCubic);
            other.GetComponent<ScenarioCharacter>()?.Dimmed();
        }

        var template = GetCharacterName(row.characterName);
        var anchor = left ? trLeftCharacterAnchor : trRightCharacterAnchor;
        // A speaker without a figure still gets the name plate and dims the other side; this side
        // just stays empty.
        if (template.Length == 0 || anchor == null) return;
        var figure = ScenarioManager.Spawn(template, anchor);
        if (figure == null) return;
        // A pooled figure may still have the place and size of its last use, so both are reset
        // before the tweens start.
        figure.LocalPosition = Vector3.Zero;
        figure.LocalScale = Vector3.One;
        figure.GetComponent<ScenarioCharacter>()?.Talk();
        // Mirror the speaker's step forward: towards the centre of the screen from either side.
        float x = (left ? 1 : -1) * ACTIVE_DIALOGUE_CHARACTER_POS_X * AnchorUnit;
        // The step is 0.25 * 200 = 50 units: +50 on the left, -50 on the right. With
        // ScenarioLayout's anchors at -200 and 200, speakers end at -150 and 150.
        figure.LocalMoveX(x, CHAR_SCALE_CHANGE_SPEED).SetEase(Ease.OutCubic);
        figure.ScaleTo(new Vector3(ACTIVE_DIALOGUE_CHARACTER_SCALE_SIZE, ACTIVE_DIALOGUE_CHARACTER_SCALE_SIZE, 0), CHAR_SCALE_CHANGE_SPEED).SetEase(Ease.OutCubic);
        same = figure;
    }

    public void Hide()
    {
        StopTyping();
        Node.SetActive(false);
    }

    /// <summary>Both characters back to the pool, no speaker, typing cue off.</summary>
    public void Clear()
    {
        if (trLeftChar != null) ScenarioManager.Despawn(trLeftChar);
        if (trRightChar != null) ScenarioManager.Despawn(trRightChar);
        trLeftChar = trRightChar = null;
        activeCharacterName = "";
        SoundController.EffectSound_Stop(EffectSoundType.DialogueText);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Forgetting the name makes the next Show run ShowSide in full, even for the same speaker;
        // the figures themselves are released by Clear or replaced there.
        activeCharacterName = "";
    }
}
