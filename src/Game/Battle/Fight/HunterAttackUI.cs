using System.Collections;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Pool;

namespace Game.Battle.Fight;

/// <summary>
/// The attack number over a hunter while its damage builds up in a move: the first report counts up from 0 fast and
/// pulses once, later reports count on from the number shown. One text per colour; it goes back to its pool when the
/// hunter's attack starts.
/// </summary>
public sealed class HunterAttackUI : Component
{
    public const string TemplateName = "Text_HunterAttackDamage";
    public const float ATTACK_UI_TWEEN_DURATION = 0.2f;
    public const float FIRST_COUNT_SPEED = 13f;
    public const float NEXT_COUNT_SPEED = 4f;

    public List<Text> listTextAttack = new();
    public bool isAttackStart;
    public int currentAttack;
    public Vector3 pingPongScale = new(1.2f, 1.2f, 1.2f);
    public Node? trUI;
    private Routine? countRoutine;

    protected override void Awake() => trUI = Node;

    public void ShowAttack(int attack, int color, Vector3 position)
    {
        if (color < 0 || color >= listTextAttack.Count) return;
        var text = listTextAttack[color];
        if (!isAttackStart)
        {
            isAttackStart = true;
            Node.Position = position;
            for (int i = 0; i < listTextAttack.Count; i++) listTextAttack[i].Node.SetActive(i == color);
            StopCount();
            countRoutine = StartRoutine(Count(text, 0, attack, FIRST_COUNT_SPEED));
            text.Node.KillTweens();
            text.Node.LocalScale = Vector3.One;
            text.Node.ScaleTo(pingPongScale, ATTACK_UI_TWEEN_DURATION).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetUnscaled();
        }
        else
        {
            StopCount();
            countRoutine = StartRoutine(Count(text, currentAttack, attack, NEXT_COUNT_SPEED));
        }
        currentAttack = attack;
    }

    private IEnumerator Count(Text text, int from, int to, float speed)
    {
        var steps = GameUtil.ProcessCountNumber(v => text.Value = v, from, to, "", speed);
        while (steps.MoveNext()) yield return steps.Current;
        countRoutine = null;
    }

    public void StopCount()
    {
        if (countRoutine != null) StopRoutine(countRoutine);
        countRoutine = null;
    }

    /// <summary>The hunter's attack starts: back to the pool.</summary>
    public void Clear()
    {
        isAttackStart = false;
        StopCount();
        BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, Node);
    }

    protected override void OnDisable()
    {
        StopCount();
        isAttackStart = false;
    }

    /// <summary>The pooled template: a small world canvas with one text per colour.</summary>
    public static Node Create()
    {
        var root = WorldLabel.Root(TemplateName, new Vector2(200f, 60f), out var canvas);
        var ui = root.AddComponent<HunterAttackUI>();
        for (int c = 0; c < 5; c++)
            ui.listTextAttack.Add(WorldLabel.Label(canvas, "Colour" + c, new Vector2(200f, 60f), 38, Palette.Light(c)));
        return root;
    }
}
