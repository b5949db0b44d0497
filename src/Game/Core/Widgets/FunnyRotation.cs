/*
 * Places the targets evenly on a circle around this object and then moves them on every fixed
 * update. Start sets their positions and gives each list slot a radial direction; Step turns each
 * target around the centre, then changes its distance and reverses the direction at either limit.
 * Start must run before Step has any effect, because a slot without a direction is skipped.
 */
using System.Numerics;
using Engine;

namespace Game.Core.Widgets;

/// <summary>Decoration: a set of objects circling this object's position while drifting in and out between two radii.</summary>
public class FunnyRotation : Component
{
    public List<Node?>? targets;
    /// <summary>Degrees per second.</summary>
    public float angularVelocity = 10f;
    /// <summary>Units per second.</summary>
    public float radialVelocity = 10f;
    public float minRadialDistance = 1f;
    public float maxRadialDistance = 5f;
    public List<int> curRadialDirection = new();

    protected override void Start()
    {
        if (targets == null) return;
        int n = Math.Max(1, targets.Count(t => t != null));
        // Whole degrees: 7 targets stand 51 apart, which leaves 54 before the first.
        int step = 360 / n;
        float distance = (minRadialDistance + maxRadialDistance) / 2f;
        int i = 0;
        foreach (var t in targets)
        {
            if (t == null) continue;
            float rad = i++ * step * MathF.PI / 180f;
            t.LocalPosition = new Vector3(MathF.Cos(rad) * distance, MathF.Sin(rad) * distance, t.LocalPosition.Z);
        }
        // Null targets get an entry too, so an index means the same slot in both lists.
        curRadialDirection = targets.Select(_ => 1).ToList();
    }

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    /// <summary>One simulation step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (targets == null) return;
        var centre = Node.Position;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || i >= curRadialDirection.Count) continue;
            RotateAround(t, centre, angularVelocity * dt);

            var local = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            float d = local.Length();
            // The clamp below ends a move on the limit, and this tolerance absorbs the rounding of
            // the rescaled length. With the default values and steps of 0.02 s, a target goes 0.2
            // outwards per step, from 3 to 5 in ten steps, then turns back.
            if (MathF.Abs(d - minRadialDistance) < 0.001f) curRadialDirection[i] = 1;
            else if (MathF.Abs(maxRadialDistance - d) < 0.001f) curRadialDirection[i] = -1;
            float next = Math.Clamp(d + dt * radialVelocity * curRadialDirection[i], minRadialDistance, maxRadialDistance);
            // A target at the origin has no direction to scale along, so it stays there.
            if (d > 0) local *= next / d;
            t.LocalPosition = new Vector3(local, t.LocalPosition.Z);
        }
    }

    private static void RotateAround(Node t, Vector3 centre, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var p = t.Position;
        var r = Vector2.Transform(new Vector2(p.X - centre.X, p.Y - centre.Y), Matrix3x2.CreateRotation(rad));
        t.Position = new Vector3(centre.X + r.X, centre.Y + r.Y, p.Z);
        t.Rotation += degrees;
    }
}
