namespace Game.Battle.Board;

/// <summary>How a drag of the held block maps to the point where the second block is looked for.</summary>
public static class DragGeometry
{
    /// <summary>Drag distance, in world units, that makes a drag a swap.</summary>
    public const float touchMoveLimitDistance = 0.4f;
    public const float MinMove = 0.1f;

    /// <summary>One axis of a drag to an offset: ±1.52 from 0.4, ±(|d| + 0.5) from 0.25, else d itself.</summary>
    public static float GetCheckMoveDistance(float d)
    {
        if (MathF.Abs(d) >= touchMoveLimitDistance) d = d >= 0 ? BoardGrid.BLOCK_SCALE : -BoardGrid.BLOCK_SCALE;
        if (MathF.Abs(d) >= 0.25f) d = d >= 0 ? d + 0.5f : d - 0.5f;
        return d;
    }

    /// <summary>A drag is far enough to look for a second block (strictly beyond 0.4 on one axis).</summary>
    public static bool IsSwapDrag(float dx, float dy) =>
        !(MathF.Abs(dx) < MinMove && MathF.Abs(dy) < MinMove) &&
        (MathF.Abs(dx) > touchMoveLimitDistance || MathF.Abs(dy) > touchMoveLimitDistance);

    /// <summary>
    /// The target point's offset from the held block's centre for a drag measured as held - current
    /// (the board's sign): the centre moved along the drag.
    /// </summary>
    public static (float x, float y) TargetOffset(float dx, float dy) =>
        (-GetCheckMoveDistance(Math.Clamp(dx, -1f, 1f)), -GetCheckMoveDistance(Math.Clamp(dy, -1f, 1f)));

    /// <summary>
    /// The neighbour a drag from the held block reaches, in cells, when blocks' colliders are one cell
    /// wide; none when the drag is too short. <paramref name="moveX"/> and <paramref name="moveY"/> are
    /// the finger's movement (current - held).
    /// </summary>
    public static (int dx, int dy)? NeighbourOf(float moveX, float moveY)
    {
        float dx = -moveX, dy = -moveY;
        if (!IsSwapDrag(dx, dy)) return null;
        var (ox, oy) = TargetOffset(dx, dy);
        int cx = (int)MathF.Floor(ox / BoardGrid.BLOCK_SCALE + 0.5f);
        int cy = (int)MathF.Floor(oy / BoardGrid.BLOCK_SCALE + 0.5f);
        if (cx == 0 && cy == 0) return null;
        return (cx, cy);
    }
}
