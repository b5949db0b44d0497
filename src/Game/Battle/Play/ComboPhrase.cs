/*
 * Shows the running combo count of a move and closes it with a praise word. Show is called with
 * each new count, Complete once the move is over; Complete starts a routine that swaps the count
 * for a word, slides the banner away and calls Init to reset it. phraseRoutine is set while that
 * closing runs, which lets a new Show cut it short.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Battle.Play;

/// <summary>The combo banner of a move: counts the groups up while the board resolves, then a praise word and a slide away.</summary>
public sealed class ComboPhrase : Component
{
    public const float WORD_TWEEN_DURATION = 0.2f;
    public const float WORD_SHOW_COMBO_DURATION = 0.9f;

    public enum ComboWordType { Lv1 = 0, Lv2 = 1, Lv3 = 2 }

    public Text textCombo = null!;
    public Text textWordLevel1 = null!, textWordLevel2 = null!, textWordLevel3 = null!;
    public string[] sArrWordLevel1 = ["ingame_combo_word_good", "ingame_combo_word_nice"];
    public string[] sArrWordLevel2 = ["ingame_combo_word_great", "ingame_combo_word_super"];
    public string[] sArrWordLevel3 = ["ingame_combo_word_amazing", "ingame_combo_word_fantastic"];
    public int currentCombo;
    public Vector2 defaultPosition = new(0, -365);
    public Vector3 pingPongScale = new(1.1f, 1.1f, 1.1f);
    public RectTransform rtComboPhrase = null!;
    /// <summary>Draws the praise word; the battle's seeded source in tests.</summary>
    public IRandomSource random = new SeededRandom(Environment.TickCount);
    private Routine? phraseRoutine;

    protected override void Awake() => rtComboPhrase = Node.Rt()!;

    /// <summary>
    /// Upper bounds are exclusive: 4 gives Lv1, 5 and 7 give Lv2, 8 gives Lv3.
    /// </summary>
    public static ComboWordType GetComboType(int combo) => combo < 5 ? ComboWordType.Lv1 : combo < 8 ? ComboWordType.Lv2 : ComboWordType.Lv3;

    public void Init()
    {
        if (phraseRoutine != null) StopRoutine(phraseRoutine);
        phraseRoutine = null;
        rtComboPhrase ??= Node.Rt()!;
        // Stops a slide still under way, which would otherwise go on moving the banner after the
        // reset below.
        rtComboPhrase.Node.KillTweens();
        rtComboPhrase.AnchoredPosition = defaultPosition;
        currentCombo = 0;
        textCombo.Node.SetActive(false);
        textWordLevel1.Node.SetActive(false);
        textWordLevel2.Node.SetActive(false);
        textWordLevel3.Node.SetActive(false);
    }

    public void Show(int combo)
    {
        if (combo <= 0) return;
        // A new move began during the closing: reset first, or the old routine would hide the new
        // count.
        if (phraseRoutine != null) Init();
        currentCombo = combo;
        var n = textCombo.Node;
        n.SetActive(true);
        // Ends the last pulse before the scale is reset, so quick counts do not start from a
        // half-grown size.
        n.KillTweens();
        n.LocalScale = Vector3.One;
        textCombo.Value = KvLocalize.FormatSafe("<color=#FCF13E>{0}</color> {1}!", combo, KvLocalize.GetData("ingame_play_text_combo"));
        // Two yoyo loops of 0.2 s: up to 1.1 and back to 1 in 0.4 s.
        n.ScaleTo(pingPongScale, WORD_TWEEN_DURATION).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        SoundController.EffectSound_Play(combo switch
        {
            1 => EffectSoundType.Combo1,
            2 => EffectSoundType.Combo2,
            3 => EffectSoundType.Combo3,
            4 => EffectSoundType.Combo4,
            _ => EffectSoundType.Combo5,
        });
    }

    public void Complete()
    {
        // Init sets the count to 0, so a move without combos starts no closing.
        if (currentCombo > 0) phraseRoutine = StartRoutine(ProcessComboComplete());
    }

    private IEnumerator ProcessComboComplete()
    {
        textCombo.Node.SetActive(false);
        // A single group earns no praise word; the banner goes straight to its slide.
        if (currentCombo >= 2)
        {
            var (text, keys) = GetComboType(currentCombo) switch
            {
                ComboWordType.Lv1 => (textWordLevel1, sArrWordLevel1),
                ComboWordType.Lv2 => (textWordLevel2, sArrWordLevel2),
                _ => (textWordLevel3, sArrWordLevel3),
            };
            text.Node.SetActive(true);
            text.Value = KvLocalize.GetData(keys[random.Range(0, keys.Length)]) ?? "";
            text.Node.LocalScale = Vector3.One;
            text.Node.ScaleTo(pingPongScale, WORD_TWEEN_DURATION).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
            // Longer than the 0.4 s pulse, so the word rests at normal size before it leaves.
            yield return new WaitForSeconds(WORD_SHOW_COMBO_DURATION);
        }
        rtComboPhrase.AnchorPosY(-774f, 0.4f).SetEase(Ease.InBack);
        yield return new WaitForSeconds(0.4f);
        // Cleared before Init, which would otherwise stop the very routine that is calling it.
        phraseRoutine = null;
        Init();
    }
}
