/*
 * Compares squared lengths, which avoids a square root; the rim counts as inside.
 */
using System.Numerics;

namespace Engine;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}
