/*
 * Shows a combo multiplier in one of several coloured texts and returns the label to the effect
 * pool once the steps stop coming. ShowCombo picks the text, and ShowComboUI restarts the routine
 * that pulses it, waits and despawns the node. comboDuration carries over between calls, so steps
 * that arrive before the wait ends pulse faster; OnEnable and the end of the routine put it back.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Pool;

namespace Game.Battle.Fight;

/// <summary>The "1.2 x" label over a hunter counting its combo; each step pulses a little faster.</summary>
public sealed class ComboMultiply : Component
{
    public const string TemplateName = "Text_HunterAttackMultiply";
    public const float COMBO_MULTIPLY_TWEEN_DURATION = 0.1f;
    public const float COMBO_MULTIPLY_SHOW_DURATION = 0.2f;
    public const float START_DURATION = 0.24f;

    public List<Text> listTextMultiply = new();
    public float comboDuration = START_DURATION;
    public Node? trCombo;
    public Vector3 pingPongScale = new(1.2f, 1.2f, 1.2f);
    private Routine? show;

    protected override void Awake() => trCombo = Node;

    protected override void OnEnable() => comboDuration = START_DURATION;

    /// <summary>The shrunken pulse after a step: 0.02 less while above 0.1.</summary>
    public static float NextDuration(float d) => d > COMBO_MULTIPLY_TWEEN_DURATION ? (float)(d - 0.02f) : d;

    public void ShowCombo(int color, float combo, Vector3 position)
    {
        // A colour with no text is ignored, leaving position, texts and any running routine as
        // they were.
        if (color < 0 || color >= listTextMultiply.Count) return;
        Node.Position = position;
        for (int i = 0; i < listTextMultiply.Count; i++)
        {
            listTextMultiply[i].Node.SetActive(i == color);
            if (i == color) listTextMultiply[i].Value = BattleRules.ComboMultiplyText(combo);
        }
        ShowComboUI(listTextMultiply[color]);
    }

    public void ShowComboUI(Text text)
    {
        // Stopping the earlier wait keeps it from despawning the node in the middle of the new
        // pulse.
        if (show != null) StopRoutine(show);
        Node.LocalScale = Vector3.One;
        show = StartRoutine(ProcessShowComboUI(text));
    }

    private IEnumerator ProcessShowComboUI(Text text)
    {
        text.Node.ScaleTo(pingPongScale, comboDuration).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        float d = NextDuration(comboDuration);
        comboDuration = d;
        // The wait uses the shortened duration yet outlasts the pulse: the first pulse takes 2 x
        // 0.24 = 0.48 s, its wait 2 x 0.22 + 0.2 = 0.64 s.
        yield return new WaitForSeconds(2f * d + COMBO_MULTIPLY_SHOW_DURATION);
        show = null;
        BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, Node);
        comboDuration = START_DURATION;
    }

    public static Node Create()
    {
        var root = WorldLabel.Root(TemplateName, new Vector2(200f, 60f), out var canvas);
        var ui = root.AddComponent<ComboMultiply>();
        // List order is the colour index that ShowCombo looks up, so these texts answer to 0 to 4.
        for (int c = 0; c < 5; c++)
            ui.listTextMultiply.Add(WorldLabel.Label(canvas, "Colour" + c, new Vector2(200f, 60f), 40, Palette.Light(c)));
        return root;
    }
}
