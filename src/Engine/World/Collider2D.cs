using System.Numerics;

namespace Engine;

/// <summary>A 2D shape in the world that picking can hit; it takes its node's tag, position, rotation and scale.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    protected internal override void OnEnable() => Host.Picking.Add(this);
    protected internal override void OnDisable() => Host.Picking.Remove(this);

    public string Tag => Node.Tag;
    public Vector2 WorldCenter => Node.TransformPoint(Offset);

    /// <summary>Whether a world point is inside the shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inv)) return false;
        return ContainsLocal(Vector2.Transform(world, inv) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);
}
