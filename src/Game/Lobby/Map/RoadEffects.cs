/*
 * Plays a short burst of a glow and eight stars at a given spot. Burst spawns the node under the
 * effect pool's name, with Build as the recipe for a new one, hands it to the pool manager with
 * its lifetime, then places it and starts BurstPlayer. Build only makes the pieces; all starting
 * values of the animation are set again in Play.
 */
using System.Numerics;
using Engine;
using Game.Core.Pool;

namespace Game.Lobby.Map;

/// <summary>The road's burst of light ("FX_Quickroot"): a chapter opened, a quick loot taken.</summary>
internal static class RoadEffects
{
    public const string Burst_Name = "FX_Quickroot";
    /// <summary>
    /// Must outlast the longest tween: the glow waits 0.5 s and fades for 1.2 s, so the effect ends
    /// at 1.7 s.
    /// </summary>
    public const float Seconds = 3f;

    public static Node Burst(Node parent, Vector3 localPosition)
    {
        var fx = RoadUi.Spawn(KvPoolManager.POOL_NAME_EFFECT, Burst_Name, parent, Build);
        KvPoolManager.Inst?.CheckRemovePoolDuration(KvPoolManager.POOL_NAME_EFFECT, fx, Seconds);
        fx.LocalPosition = localPosition;
        fx.SetAsLastSibling();
        fx.GetComponent<BurstPlayer>()?.Play();
        return fx;
    }

    static Node Build()
    {
        var n = new Node(Burst_Name);
        var glow = n.AddComponent<UiImage>();
        glow.Sprite = "UI_glow";
        glow.RaycastTarget = false;
        glow.Rect.SizeDelta = new Vector2(560, 560);
        glow.Color = new Color(255, 232, 140, 220);
        for (int i = 0; i < 8; i++)
        {
            var ray = RoadUi.Image(n, "Spark" + i, "UI_star", Vector2.Zero, new Vector2(46, 46));
            ray.Color = new Color(255, 250, 200);
        }
        n.AddComponent<BurstPlayer>();
        return n;
    }

    internal sealed class BurstPlayer : Component
    {
        public void Play()
        {
            // A reused node still has the end state of its last run (scale 1.3, alpha 0), so old
            // tweens are stopped and the start values restored first.
            Node.KillTweens();
            Node.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            Node.ScaleTo(new Vector3(1.3f, 1.3f, 1f), 0.6f).SetEase(Ease.OutCubic).SetUnscaled();
            var glow = Node.GetComponent<UiImage>()!;
            glow.Alpha = 1f;
            glow.FadeTo(0f, 1.2f).SetDelay(0.5f).SetUnscaled();
            int i = 0;
            foreach (var spark in Node.Children)
            {
                // Eighths of a full turn: child 2 gets a quarter turn and flies to about (0, 220).
                float a = i++ * MathF.Tau / 8;
                spark.KillTweens();
                spark.LocalPosition = Vector3.Zero;
                spark.LocalMoveTo(new Vector3(MathF.Cos(a) * 220, MathF.Sin(a) * 220, 0), 0.8f).SetEase(Ease.OutCubic).SetUnscaled();
                var img = spark.GetComponent<UiImage>()!;
                img.Alpha = 1f;
                img.FadeTo(0f, 0.6f).SetDelay(0.5f).SetUnscaled();
            }
        }
    }
}
