using System.Numerics;
using Engine;

namespace Game.Battle.Board;

/// <summary>
/// Clips the board's sprites to the board's frame so that refilled blocks slide in from under its top
/// edge: one instance at <see cref="Begin"/> opens the clip, one at <see cref="End"/> closes it; every
/// sprite sorted between the two on the default layer is clipped.
/// </summary>
public sealed class BoardClip : Renderer
{
    public const int Begin = -20;
    public const int End = -1;

    public bool isBegin;
    /// <summary>The clipped area in the local space of this node's parent (the board's root).</summary>
    public Vector2 min;
    public Vector2 max;

    /// <summary>Adds the pair of clip markers under the board's root for a board of the given size.</summary>
    public static void AddTo(Node root, int width, int height)
    {
        float half = BoardGrid.BLOCK_SCALE / 2f;
        var min = new Vector2(-half, -half);
        var max = new Vector2((width - 1) * BoardGrid.BLOCK_SCALE + half, (height - 1) * BoardGrid.BLOCK_SCALE + half);
        foreach (var (name, begin, order) in new[] { ("ClipBegin", true, Begin), ("ClipEnd", false, End) })
        {
            var n = new Node(name, root) { SortingOrder = order };
            n.AddComponent<BoardClip>(c => { c.isBegin = begin; c.min = min; c.max = max; });
        }
    }

    protected override void Draw(DrawContext ctx)
    {
        if (!isBegin)
        {
            ctx.Backend.PopClip();
            return;
        }
        var parent = Node.Parent ?? Node;
        var a = ctx.Map.ToScreen(parent.TransformPoint(min));
        var b = ctx.Map.ToScreen(parent.TransformPoint(max));
        ctx.Backend.PushClip(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
    }
}
