/*
 * Shows pooled numbers over the battle: combo multipliers, attack totals, damage and buffs.
 * RegisterTemplates must have made the templates known before Spawn takes a label from the pool; a
 * Show method then places it and sets its text. Combo, damage and buff labels run one timed
 * routine, held in showRoutine, that ends in Clear and so returns the label to the pool. An attack
 * label starts no such routine and stays until Clear is called.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A floating number of the battle display (a hunter's attack or combo multiplier, a monster's damage, an arena
/// buff), pooled in "Effect". Positions are world positions; the label sits on the display canvas over them.
/// </summary>
public sealed class FloatingLabel : Component
{
    public const float COMBO_MULTIPLY_TWEEN_DURATION = 0.1f;
    public const float COMBO_MULTIPLY_SHOW_DURATION = 0.2f;
    /// <summary>Canvas pixels per world unit (the camera shows 12.8 units on the 1280 reference height).</summary>
    public const float PixelsPerUnit = 100f;

    public Text text = null!;
    /// <summary>
    /// Length of half a combo pulse in seconds. ProcessCombo shortens it with each repeat on the
    /// same label, and OnEnable and Clear set it back.
    /// </summary>
    public float comboDuration = 0.24f;
    private Routine? showRoutine;

    public static readonly string[] Templates =
    [
        "Text_HunterAttackMultiply", "Text_HunterAttackDamage", "Text_MonsterDamage",
        "PowerBonus_B", "PowerBonus_G", "PowerBonus_P", "PowerBonus_R", "PowerBonus_Y",
    ];

    /// <summary>Registers the label templates that no one else has registered.</summary>
    public static void RegisterTemplates(Host host)
    {
        foreach (var name in Templates)
        {
            // A template registered earlier under the same name is kept, so this call only fills
            // gaps and can be repeated.
            if (host.Pools.HasTemplate(name)) continue;
            host.Pools.RegisterTemplate(name, () =>
            {
                var n = new Node(name);
                n.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(220, 60));
                var t = new Node("Text", n).AddComponent<Text>();
                t.FontSize = 40;
                t.Alignment = TextAnchor.MiddleCenter;
                t.Rect.Stretch();
                n.AddComponent<FloatingLabel>(l => l.text = t);
                return n;
            });
        }
    }

    public static FloatingLabel Spawn(string template, Node parent)
    {
        var node = KvPoolManager.Spawn("Effect", template, parent);
        // A template registered elsewhere may lack this component; it is then added on the spot
        // and bound to the first Text below the node, inactive ones included.
        return node.GetComponent<FloatingLabel>() ?? node.AddComponent<FloatingLabel>(l => l.text = node.GetComponentInChildren<Text>(true)!);
    }

    protected override void OnEnable() => comboDuration = 0.24f;

    private void Place(Vector3 world)
    {
        var rect = Node.Rt();
        // World (1.5, -2) becomes the canvas point (150, -200).
        if (rect != null) rect.AnchoredPosition = new Vector2(world.X, world.Y) * PixelsPerUnit;
        else Node.LocalPosition = world * PixelsPerUnit;
    }

    /// <summary>
    /// Each step above 1 adds a tenth: combo 1 gives "1 x" and combo 6 gives (6 - 1) / 10 + 1 =
    /// "1.5 x".
    /// </summary>
    public static string MultiplyText(float combo) =>
        ((combo - 1f) / 10f + 1f).ToString(CultureInfo.InvariantCulture) + " x";

    public void ShowCombo(int color, float combo, Vector3 position)
    {
        if (color < 0 || color > 4) return;
        Place(position);
        text.Color = Palette.Of(color);
        text.Value = MultiplyText(combo);
        Restart(ProcessCombo());
    }

    private IEnumerator ProcessCombo()
    {
        var n = text.Node;
        // A pulse left from the previous combo would go on changing the scale after the reset
        // below.
        n.KillTweens();
        n.LocalScale = Vector3.One;
        n.ScaleTo(1.2f, comboDuration).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Each further combo on a live label pulses 0.02 s faster, until the value is no longer
        // above 0.1. The first pulse runs at 0.24 and leaves 0.22, so the label stays for 2 x 0.22
        // + 0.2 = 0.64 s unless another combo restarts it.
        float d = comboDuration > COMBO_MULTIPLY_TWEEN_DURATION ? comboDuration - 0.02f : comboDuration;
        comboDuration = d;
        yield return new WaitForSeconds(2f * d + COMBO_MULTIPLY_SHOW_DURATION);
        Clear();
    }

    public void ShowAttack(int color, int attack, Vector3 position)
    {
        Place(position);
        text.Color = color is >= 0 and <= 4 ? Palette.Of(color) : Color.White;
        // Set on each call because a pooled label keeps the size of its last use.
        text.FontSize = 44;
        // Whole number with thousands separators, the same in any system language: 12345 shows as
        // 12,345.
        text.Value = attack.ToString("N0", CultureInfo.InvariantCulture);
        text.Node.KillTweens();
        text.Node.LocalScale = Vector3.One;
        text.Node.ScaleTo(1.25f, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>Normal white, weak grey and small, critical gold and large; rises and goes back to the pool.</summary>
    public void ShowDamage(int type, int damage, Vector3 position)
    {
        Place(position);
        (text.Color, text.FontSize) = type switch
        {
            1 => (new Color(200, 200, 210), 34f),
            2 => (Palette.Gold, 56f),
            _ => (Color.White, 44f),
        };
        text.Value = damage.ToString("N0", CultureInfo.InvariantCulture);
        Restart(ProcessRise(0.8f));
    }

    public void ShowBuff(BlockType type, int buff, Vector3 position)
    {
        Place(position);
        text.Color = Palette.Of((int)type);
        text.FontSize = 30;
        text.Value = buff.ToString(CultureInfo.InvariantCulture) + "x";
        // Stays 1.2 s, against 0.8 s for damage, over the same rise.
        Restart(ProcessRise(1.2f));
    }

    private IEnumerator ProcessRise(float seconds)
    {
        var rect = Node.Rt();
        // The start height is read here, so Place has to come before Restart. The rise of 60
        // pixels equals 0.6 world units; a node without a rect only waits.
        if (rect != null) rect.AnchorPosY(rect.AnchoredPosition.Y + 60f, seconds).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(seconds);
        Clear();
    }

    private void Restart(IEnumerator routine)
    {
        // Without this stop, the older routine would reach its Clear and send the label to the
        // pool while the new number is still showing.
        if (showRoutine != null) StopRoutine(showRoutine);
        showRoutine = StartRoutine(routine);
    }

    /// <summary>Back to the pool.</summary>
    public void Clear()
    {
        if (showRoutine != null) StopRoutine(showRoutine);
        showRoutine = null;
        comboDuration = 0.24f;
        KvPoolManager.DeSpawn("Effect", Node);
    }
}
