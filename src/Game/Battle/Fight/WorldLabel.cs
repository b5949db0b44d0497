using System.Numerics;
using Engine;
using Game.Battle.Play;

namespace Game.Battle.Fight;

/// <summary>
/// The frame of a floating label in the world: a root at unit scale (pools reset a spawned root's scale) holding a
/// small world canvas, 100 canvas units to a world unit, for its texts.
/// </summary>
public static class WorldLabel
{
    public const float CanvasScale = 0.01f;
    public static readonly Color Outline = new(28, 20, 48, 230);

    public static Node Root(string name, Vector2 size, out Node canvas)
    {
        var root = new Node(name) { SortingOrder = 300 };
        canvas = new Node("Canvas", root) { LocalScale = new Vector3(CanvasScale, CanvasScale, 1f), SortingOrder = 300 };
        canvas.AddComponent<Canvas>(c => c.WorldSpace = true);
        canvas.Rt()!.SizeDelta = size;
        return root;
    }

    public static Text Label(Node canvas, string name, Vector2 size, float fontSize, Color color)
    {
        var n = new Node(name, canvas);
        n.AddComponent<RectTransform>(r => r.SizeDelta = size);
        return n.AddComponent<Text>(t =>
        {
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Wrap = false;
            // Readable over the sky, the figures and the cards of its own colour.
            t.OutlineColor = Outline;
            t.OutlineWidth = 3f;
        });
    }
}
