/*
 * Floats a multiplier such as "2x" over a point and hands its node back to the effect pool. The
 * template's name carries the colour as its last letter: TemplateName writes it and Create reads
 * it back, so both must keep the same letter order. ShowBuff places the node before it starts
 * Rise, which moves it up from there and despawns it after SHOW_DURATION.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Board;
using Game.Core.Pool;

namespace Game.Battle.Fight;

/// <summary>The arena's colour buff over a hunter ("2x"), one template per colour; it rises a little and goes back to its pool.</summary>
public sealed class PowerBonusUI : Component
{
    public const string TemplatePrefix = "PowerBonus_";
    public const float SHOW_DURATION = 1.2f;
    public const float RISE = 0.6f;

    public Text text = null!;

    public static string TemplateName(BlockType type) => TemplatePrefix + "BGPRY"[(int)type];

    public void ShowBuff(int buff, Vector3 position)
    {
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
        // "PowerBonus_P" gives 2; a letter outside the five gives -1, raised to 0.
        int colour = Math.Max(0, "BGPRY".IndexOf(name[^1]));
        var root = WorldLabel.Root(name, new Vector2(120f, 50f), out var canvas);
        var t = WorldLabel.Label(canvas, "Text", new Vector2(120f, 50f), 30, Palette.Light(colour));
        root.AddComponent<PowerBonusUI>(u => u.text = t);
        return root;
    }
}
