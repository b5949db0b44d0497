/*
 * Builds tweens and registers them with the TweenRunner of the node's host. Most makers pack the
 * end value into a Vector4 and name the Channel that reads and writes it, while Number and
 * DelayedCall supply delegates. The returned tween can still be given a delay, easing or loops,
 * because it first advances in a later frame. The target passed here, together with the node,
 * decides which tweens KillTweens and IsTweening find.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tween makers: moves, single-axis moves, scale, rotation, anchored UI moves, colour, fade, number counts, delayed calls.</summary>
public static class Tweens
{
    static TweenRunner R(Node n) => n.host.Tweens;
    static Vector4 V(Vector3 v) => new(v, 0);
    internal static Vector4 C(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    internal static Color ToColor(Vector4 v) => new(B(v.X), B(v.Y), B(v.Z), B(v.W));
    /// <summary>
    /// Clamping before the cast stops an overshooting curve from wrapping round: 1.2 gives 306,
    /// stored as 255.
    /// </summary>
    static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>World position.</summary>
    public static Tween MoveTo(this Node n, Vector3 to, float duration) =>
        R(n).To(n, n, duration, Tween.Channel.Position, V(to));

    public static Tween MoveX(this Node n, float x, float duration) =>
        R(n).To(n, n, duration, Tween.Channel.PositionX, new Vector4(x, 0, 0, 0));

    /// <summary>
    /// The Y goal travels in X, where the single-axis channels look for it.
    /// </summary>
    public static Tween MoveY(this Node n, float y, float duration) =>
        R(n).To(n, n, duration, Tween.Channel.PositionY, new Vector4(y, 0, 0, 0));

    public static Tween LocalMoveTo(this Node n, Vector3 to, float duration) =>
        R(n).To(n, n, duration, Tween.Channel.LocalPosition, V(to));

    public static Tween LocalMoveX(this Node n, float x, float duration) =>
        R(n).To(n, n, duration, Tween.Channel.LocalPositionX, new Vector4(x, 0, 0, 0));

    public static Tween LocalMoveY(this Node n, float y, float duration) =>
        R(n).To(n, n, duration, Tween.Channel.LocalPositionY, new Vector4(y, 0, 0, 0));

    public static Tween ScaleTo(this Node n, Vector3 to, float duration) =>
        R(n).To(n, n, duration, Tween.Channel.LocalScale, V(to));

    public static Tween ScaleTo(this Node n, float uniform, float duration) => n.ScaleTo(new Vector3(uniform), duration);

    /// <summary>Local rotation about z, degrees (no wrapping: 0 to 360 turns once).</summary>
    public static Tween RotateTo(this Node n, float degrees, float duration) =>
        R(n).To(n, n, duration, Tween.Channel.LocalRotation, new Vector4(degrees, 0, 0, 0));

    /// <summary>
    /// The node is the target, so these tweens are killed through the node; the rect transform goes
    /// along as the subject that the channel casts.
    /// </summary>
    public static Tween AnchorPosTo(this RectTransform r, Vector2 to, float duration) =>
        R(r.Node).To(r.Node, r.Node, duration, Tween.Channel.Anchored, new Vector4(to, 0, 0), r);

    public static Tween AnchorPosX(this RectTransform r, float x, float duration) =>
        R(r.Node).To(r.Node, r.Node, duration, Tween.Channel.AnchoredX, new Vector4(x, 0, 0, 0), r);

    public static Tween AnchorPosY(this RectTransform r, float y, float duration) =>
        R(r.Node).To(r.Node, r.Node, duration, Tween.Channel.AnchoredY, new Vector4(y, 0, 0, 0), r);

    public static Tween SizeTo(this RectTransform r, Vector2 to, float duration) =>
        R(r.Node).To(r.Node, r.Node, duration, Tween.Channel.Size, new Vector4(to, 0, 0), r);

    /// <summary>
    /// The component is the target and its node the owner, so killing by either one ends the tween.
    /// </summary>
    public static Tween ColorTo(this Graphic g, Color to, float duration) =>
        R(g.Node).To(g, g.Node, duration, Tween.Channel.GraphicColor, C(to));

    public static Tween FadeTo(this Graphic g, float alpha, float duration) =>
        R(g.Node).To(g, g.Node, duration, Tween.Channel.GraphicAlpha, new Vector4(alpha, 0, 0, 0));

    public static Tween ColorTo(this SpriteRenderer s, Color to, float duration) =>
        R(s.Node).To(s, s.Node, duration, Tween.Channel.SpriteColor, C(to));

    public static Tween FadeTo(this SpriteRenderer s, float alpha, float duration) =>
        R(s.Node).To(s, s.Node, duration, Tween.Channel.SpriteAlpha, new Vector4(alpha, 0, 0, 0));

    public static Tween FadeTo(this CanvasGroup g, float alpha, float duration) =>
        R(g.Node).To(g, g.Node, duration, Tween.Channel.GroupAlpha, new Vector4(alpha, 0, 0, 0));

    /// <summary>Counts a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tween Number(float from, float to, float duration, Action<float> onValue, Node? owner = null)
    {
        // Without an owner the tween has no node to die with, and as its target is null, Kill
        // finds it only after SetTarget.
        var host = owner?.host ?? Host.Require();
        // The getter and setter share this captured variable, so the getter returns the last
        // number handed out. From fixes the start, so Begin does not ask the getter.
        var value = from;
        return host.Tweens.To(null, owner, duration, () => new Vector4(value, 0, 0, 0), v => { value = v.X; onValue(v.X); }, new Vector4(to, 0, 0, 0))
            .From(new Vector4(from, 0, 0, 0));
    }

    /// <summary>Calls <paramref name="action"/> after a delay (a tween of no value), killable like any tween.</summary>
    public static Tween DelayedCall(float seconds, Action action, Node? owner = null)
    {
        var host = owner?.host ?? Host.Require();
        // The duration serves as the wait: the frames in between write nothing, and Finish calls
        // the action. With 0 seconds or less it runs on the first advance, not inside this call.
        return host.Tweens.To(null, owner, seconds, static () => Vector4.Zero, static _ => { }, Vector4.Zero).SetEase(Ease.Linear).OnComplete(action);
    }

    /// <summary>Kills every tween on the node (and on its components' colour or fade tweens).</summary>
    public static int KillTweens(this Node n, bool complete = false) => R(n).Kill(n, complete);
    /// <summary>
    /// Matches only tweens that target this component; those on its node or on sibling components
    /// keep running.
    /// </summary>
    public static int KillTweens(this Component c, bool complete = false) => R(c.Node).Kill(c, complete);
    /// <summary>
    /// Component tweens on this node count too, as do paused and delayed ones.
    /// </summary>
    public static bool IsTweening(this Node n) => R(n).IsTweening(n);
}
