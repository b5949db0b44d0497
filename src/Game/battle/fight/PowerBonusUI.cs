/*
 * Shows an arena buff such as "2x" above a world position, lets it rise and returns the node to
 * the effect pool. TemplateName and Create share one letter order, BGPRY: the first turns a colour
 * index into the last letter of the name, the second turns that letter back into the index.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The arena's colour buff over a hunter ("2x"), one template per colour; it rises a little and goes back to its pool.</summary>
public sealed class PowerBonusUI : Component
{
    public const string TemplatePrefix = "PowerBonus_";
    public const float SHOW_DURATION = 1.2f;
    public const float RISE = 0.6f;

    public Text text = null!;

    /// <summary>
    /// The type must be 0 to 4, since any other value indexes past the letters and throws; 3 gives
    /// PowerBonus_R.
    /// </summary>
    public static string TemplateName(BlockType type) => TemplatePrefix + "BGPRY"[(int)type];

    public void ShowBuff(int buff, Vector3 position)
    {
        // Placed before the routine starts, because Rise takes its target height from the current
        // position.
        Node.Position = position;
        text.Value = buff.ToString(CultureInfo.InvariantCulture) + "x";
        StartRoutine(Rise());
    }

    private IEnumerator Rise()
    {
        Node.MoveY(Node.Position.Y + RISE, SHOW_DURATION).SetEase(Ease.OutCubic).SetUnscaled();
        yield return new WaitForSeconds(SHOW_DURATION);
        BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, Node);
    }

    public static Node Create(string name)
    {
        int colour = Math.Max(0, "BGPRY".IndexOf(name[^1]));
        // At scale 0.01 the 120 x 50 canvas covers 1.2 x 0.5 world units.
        var root = new Node(name) { LocalScale = new Vector3(0.01f, 0.01f, 1f), SortingOrder = 300 };
        root.AddComponent<Canvas>(c => c.WorldSpace = true);
        root.Rt()!.SizeDelta = new Vector2(120f, 50f);
        var n = new Node("Text", root);
        n.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(120f, 50f));
        var t = n.AddComponent<Text>(x => { x.FontSize = 30; x.Color = Palette.Light(colour); x.Alignment = TextAnchor.MiddleCenter; x.Wrap = false; });
        root.AddComponent<PowerBonusUI>(u => u.text = t);
        return root;
    }
}
