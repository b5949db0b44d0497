using System.Numerics;
using Engine;

namespace Game.Battle.Play;

/// <summary>
/// Lays the reward cards of a result list in the order they were added, centred in the list's box: up to five on
/// one line, six to eight on two; a line wider than the box is scaled down to fit it. Two lines need more height
/// than the box has: the box and its panel grow downward (what lies below the list moves down with the panel's
/// foot, the rest stays) and shrink back when a later list needs less.
/// </summary>
public static class ResultRows
{
    /// <summary>A card's step along a line (the card is <see cref="CardWidth"/> wide) and between two lines.</summary>
    public const float RowWidth = 132f, LineStep = 186f;
    public const float CardWidth = 124f, CardHeight = 176f;
    public const int MaxOnOneLine = 5;

    /// <summary>(lines, cards per line, scale) for <paramref name="count"/> cards in a box <paramref name="width"/> wide.</summary>
    public static (int Lines, int PerLine, float Scale) Plan(int count, float width)
    {
        if (count <= 0) return (0, 0, 1f);
        int lines = count <= MaxOnOneLine ? 1 : 2;
        int perLine = (count + lines - 1) / lines;
        float lineWidth = (perLine - 1) * RowWidth + CardWidth;
        float scale = width > 0 && lineWidth > width ? width / lineWidth : 1f;
        return (lines, perLine, scale);
    }

    public static void Layout(Node parent)
    {
        var rows = parent.Children.Where(c => c.ActiveSelf && c.GetComponent<InGameResultItem>() != null).ToList();
        var box = parent.Rt();
        var room = parent.GetComponent<Room>() ?? parent.AddComponent<Room>();
        float width = box?.SizeDelta.X ?? 0f;
        var (lines, perLine, scale) = Plan(rows.Count, width);
        float needed = lines <= 1 ? 0f : ((lines - 1) * LineStep + CardHeight) * scale;
        room.Grow(MathF.Max(0f, needed - room.BaseHeight));

        for (int i = 0; i < rows.Count; i++)
        {
            var rt = rows[i].Rt();
            if (rt == null) continue;
            int line = i / perLine;
            int inLine = Math.Min(perLine, rows.Count - line * perLine);
            float x = (i % perLine - (inLine - 1) / 2f) * RowWidth * scale;
            float y = ((lines - 1) / 2f - line) * LineStep * scale;
            rt.AnchoredPosition = new Vector2(x, y);
            rows[i].LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>What the list's box and its panel have grown by, so a later list can take it back.</summary>
    public sealed class Room : Component
    {
        float baseHeight;
        bool measured;
        public float grown;

        /// <summary>The box's height as it was built.</summary>
        public float BaseHeight { get { Measure(); return baseHeight; } }

        void Measure()
        {
            if (measured) return;
            measured = true;
            baseHeight = Node.Rt()?.SizeDelta.Y ?? 0f;
        }

        /// <summary>Makes the box <paramref name="extra"/> taller than it was built, downward.</summary>
        public void Grow(float extra)
        {
            Measure();
            float delta = extra - grown;
            var box = Node.Rt();
            var panel = Node.Parent?.Rt();
            if (MathF.Abs(delta) < 0.5f || box == null || panel == null) return;
            grown = extra;
            float listY = box.AnchoredPosition.Y;
            // The panel's centre moves down by half the growth: what stays in place moves up by as much within it.
            foreach (var child in Node.Parent!.Children)
            {
                var rt = child.Rt();
                if (rt == null) continue;
                if (child == Node) continue;
                float shift = rt.AnchoredPosition.Y < listY ? -delta / 2f : delta / 2f;
                rt.AnchoredPosition += new Vector2(0, shift);
            }
            box.SizeDelta += new Vector2(0, delta);
            panel.SizeDelta += new Vector2(0, delta);
            panel.AnchoredPosition -= new Vector2(0, delta / 2f);
        }
    }
}
