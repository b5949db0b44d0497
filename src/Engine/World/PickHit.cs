using System.Numerics;

namespace Engine;

/// <summary>One collider hit by a pick: the collider, its node and the world point.</summary>
public readonly record struct PickHit(Collider2D Collider, Node Node, Vector2 Point)
{
    public string Tag => Node.Tag;
}
