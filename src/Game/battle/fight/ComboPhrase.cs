/*
 * Shows the running combo count of a move and ends it with a word of praise. Show is called with
 * each new count and only updates the number and plays its cue; Complete then starts the one
 * routine that swaps the number for a praise word, slides the banner off and calls Init. Init puts
 * the banner back at its default position with all labels hidden and the count at 0, ready for the
 * next move.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The banner of a move: counts the groups up while the board resolves, then praises the combo and slides away.</summary>
public sealed class ComboPhrase : Component
{
    public enum ComboWordType
    {
        Lv1 = 0,
        Lv2 = 1,
        Lv3 = 2,
    }

    public const float WORD_TWEEN_DURATION = 0.2f;
    public const float WORD_SHOW_COMBO_DURATION = 0.9f;
    public const float SLIDE_Y = -774f;
    public const float SLIDE_DURATION = 0.4f;

    public Text? textCombo;
    public Text? textWordLevel1, textWordLevel2, textWordLevel3;
    public string[] sArrWordLevel1 = ["ingame_combo_word_1_1", "ingame_combo_word_1_2"];
    public string[] sArrWordLevel2 = ["ingame_combo_word_2_1", "ingame_combo_word_2_2"];
    public string[] sArrWordLevel3 = ["ingame_combo_word_3_1", "ingame_combo_word_3_2"];
    /// <summary>
    /// The count last given to Show; 0 means there is nothing to finish, and Complete then returns
    /// at once.
    /// </summary>
    public int currentCombo;
    public Vector2 defaultPosition = new(0f, -365f);
    public Vector3 pingPongScale = new(1.1f, 1.1f, 1.1f);
    public RectTransform? rtComboPhrase;
    /// <summary>The praise key shown last (tests read it).</summary>
    public string? lastWordKey;

    private Routine? sequence;

    protected override void Awake()
    {
        rtComboPhrase = Node.Rect;
        Init();
    }

    /// <summary>Lv1 below 5, Lv2 for 5 to 7, Lv3 from 8.</summary>
    public static ComboWordType GetComboType(int combo) => combo < 5 ? ComboWordType.Lv1 : combo < 8 ? ComboWordType.Lv2 : ComboWordType.Lv3;

    /// <summary>
    /// Counts on the five combo cues having consecutive enum values from Combo1 on; a combo of 5 or
    /// more stays on the fifth.
    /// </summary>
    public static EffectSoundType ComboCue(int combo) => combo switch
    {
        1 => EffectSoundType.Combo1,
        2 => EffectSoundType.Combo1 + 1,
        3 => EffectSoundType.Combo1 + 2,
        4 => EffectSoundType.Combo1 + 3,
        _ => EffectSoundType.Combo1 + 4,
    };

    public void Init()
    {
        if (rtComboPhrase != null) rtComboPhrase.AnchoredPosition = defaultPosition;
        currentCombo = 0;
        foreach (var t in new[] { textCombo, textWordLevel1, textWordLevel2, textWordLevel3 }) t?.Node.SetActive(false);
    }

    public void Show(int combo)
    {
        if (combo <= 0) return;
        currentCombo = combo;
        if (textCombo != null)
        {
            textCombo.Node.SetActive(true);
            // The scale is reset first because a new count can arrive while the last pulse is
            // still running; two yoyo loops bring it back to 1.
            textCombo.Node.LocalScale = Vector3.One;
            textCombo.Value = KvLocalize.FormatSafe("<color=#FCF13E>{0}</color> {1}!", combo, KvLocalize.GetData("ingame_play_text_combo"));
            textCombo.Node.ScaleTo(pingPongScale, WORD_TWEEN_DURATION).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        }
        SoundController.EffectSound_Play(ComboCue(combo));
    }

    public void Complete()
    {
        if (currentCombo <= 0) return;
        // Only one closing routine may run, or the older one would call Init in the middle of the
        // newer one.
        if (sequence != null) StopRoutine(sequence);
        sequence = StartRoutine(ProcessComboComplete());
    }

    private IEnumerator ProcessComboComplete()
    {
        textCombo?.Node.SetActive(false);
        // A single group earns no praise: combo 1 is gone after the 0.4 s slide, while combo 2 or
        // more takes 0.9 + 0.4 = 1.3 s.
        if (currentCombo >= 2)
        {
            var (text, keys) = GetComboType(currentCombo) switch
            {
                ComboWordType.Lv1 => (textWordLevel1, sArrWordLevel1),
                ComboWordType.Lv2 => (textWordLevel2, sArrWordLevel2),
                _ => (textWordLevel3, sArrWordLevel3),
            };
            // Picked before the null check, so the key is recorded even when no label is set. A
            // combo of 6 is Lv2 and gives one of the two word_2 keys.
            lastWordKey = keys[BattleRandom.Source.Range(0, keys.Length)];
            if (text != null)
            {
                text.Node.SetActive(true);
                text.Value = KvLocalize.GetData(lastWordKey) ?? "";
                text.Node.ScaleTo(pingPongScale, WORD_TWEEN_DURATION).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
            }
            yield return new WaitForSeconds(WORD_SHOW_COMBO_DURATION);
        }
        rtComboPhrase?.AnchorPosY(SLIDE_Y, SLIDE_DURATION).SetEase(Ease.InBack);
        yield return new WaitForSeconds(SLIDE_DURATION);
        // Runs after the slide has ended: it hides the labels and moves the banner back in one
        // step, so the return is not seen.
        Init();
        sequence = null;
    }
}
