/*
 * Shows damage as a floating number over a monster, on a pooled node that sends itself back.
 * Create builds the template with one text per kind of hit; ShowDamageUI then turns on the
 * matching text, hides the others, and starts the rise and the fade together. The running total
 * lives in currentDamage, which grows with each call and is cleared when the component is
 * disabled.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core.Pool;

namespace Game.Battle.Fight;

/// <summary>The number that rises and fades over a hit monster, in the look of a normal, weak or critical hit.</summary>
public sealed class MonsterDamageUI : Component
{
    public enum MonsterDamageType
    {
        Normal = 0,
        Weak = 1,
        Critical = 2,
    }

    public sealed record MonsterDamageData(MonsterDamageType Type, Text TextDamage);

    public const string TemplateName = "Text_MonsterDamage";
    public const float DAMAGE_TWEEN_MOTION_Y = 1.8f;
    public const float DAMAGE_UI_TWEEN_DURATION = 0.6f;

    public List<MonsterDamageData> listDamageData = new();
    public int currentDamage;
    public Text? CurrentTextDamage;

    /// <summary>"{0:#,###}": thousands grouped, zero shown as nothing.</summary>
    public static string Format(int damage) => string.Format(CultureInfo.InvariantCulture, "{0:#,###}", damage);

    public void ShowDamageUI(MonsterDamageType type, int damage, Vector3 position)
    {
        // Adds instead of replacing: hits of 100 and 50 with no disable between them show 150.
        currentDamage += damage;
        var rnd = BattleRandom.Source;
        Node.Position = position + new Vector3(rnd.Range(-0.2f, 0.2f), rnd.Range(-0.2f, 0.2f), 0f);
        foreach (var d in listDamageData)
        {
            bool mine = d.Type == type;
            d.TextDamage.Node.SetActive(mine);
            if (!mine) continue;
            d.TextDamage.Value = Format(currentDamage);
            // The fade below ends at alpha 0, so a reused text would stay invisible without this
            // reset.
            d.TextDamage.Color = d.TextDamage.Color with { A = 255 };
            CurrentTextDamage = d.TextDamage;
            // The target is counted from Node.Position, so the scattered start must be set before
            // this.
            Node.MoveY(Node.Position.Y + DAMAGE_TWEEN_MOTION_Y, DAMAGE_UI_TWEEN_DURATION).SetEase(Ease.OutCubic).SetUnscaled();
            d.TextDamage.FadeTo(0f, DAMAGE_UI_TWEEN_DURATION).SetEase(Ease.OutCubic).SetUnscaled();
        }
        Invoke(() => BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, Node), DAMAGE_UI_TWEEN_DURATION);
    }

    /// <summary>
    /// Without this, a node taken from the pool again would start from its previous total.
    /// </summary>
    protected override void OnDisable() => currentDamage = 0;

    /// <summary>The pooled template: a small world canvas with one text per kind.</summary>
    public static Node Create()
    {
        var root = WorldLabel.Root(TemplateName, new Vector2(300f, 80f), out var canvas);
        var ui = root.AddComponent<MonsterDamageUI>();
        (MonsterDamageType type, string hex, int size)[] looks =
            [(MonsterDamageType.Normal, "#FFFFFF", 44), (MonsterDamageType.Weak, "#9AA3B5", 38), (MonsterDamageType.Critical, "#FFD23F", 54)];
        foreach (var (type, hex, size) in looks)
            ui.listDamageData.Add(new MonsterDamageData(type, WorldLabel.Label(canvas, type.ToString(), new Vector2(300f, 80f), size, Color.FromHex(hex))));
        return root;
    }
}
