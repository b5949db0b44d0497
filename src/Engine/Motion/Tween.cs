/*
 * Moves a Vector4 from a start to an end value, reached either through a Channel on a node or
 * component or through a getter and setter pair. Each Advance first uses up the delay, calls Begin
 * once to fix the start, then turns the elapsed time into a loop number and a fraction that Apply
 * eases and writes. The last step goes through Finish, as do Complete and a completing Kill. Once
 * dead is set the tween does nothing more, and TweenRunner drops it from its list.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// One running tween: a value moved from where it is when the tween starts (after its delay) to an end value over a
/// duration, with an easing curve, loops and callbacks. Made by the extension methods in <see cref="Tweens"/>.
/// It starts advancing in the frame after it was made; it dies with its node.
/// </summary>
public sealed class Tween
{
    // The common node and fade values are read and written by channel: no closure and two delegates per tween.
    internal enum Channel : byte
    {
        /// <summary>
        /// Custom has to stay first: the delegate constructor leaves channel unassigned and relies
        /// on the zero value selecting the getter and setter.
        /// </summary>
        Custom, Position, LocalPosition, LocalScale, LocalRotation, PositionX, PositionY, LocalPositionX, LocalPositionY, GraphicAlpha, SpriteAlpha, GroupAlpha,
        Anchored, AnchoredX, AnchoredY, Size, GraphicColor, SpriteColor
    }

    /// <summary>
    /// Both are null for a channel tween, which never reaches the Custom branch.
    /// </summary>
    internal readonly Func<Vector4>? getter;
    internal readonly Action<Vector4>? setter;
    readonly Channel channel;
    readonly object? subject;
    /// <summary>
    /// A single-number channel carries its value in X, even when it drives a Y coordinate.
    /// </summary>
    internal Vector4 from, to;
    internal bool begun, dead, paused, fromSet;
    /// <summary>
    /// elapsed counts seconds since the delay ended, summed over all loops; delayLeft is what
    /// remains of the wait.
    /// </summary>
    internal double elapsed, delayLeft;
    /// <summary>
    /// TweenRunner.Tick skips the tween until the frame count has passed this number.
    /// </summary>
    internal int createdFrame;
    internal Action? onComplete;
    internal Action? onUpdate;

    internal Tween(object? target, Node? node, float duration, Func<Vector4> getter, Action<Vector4> setter, Vector4 to)
    {
        Target = target;
        Node = node;
        Duration = Math.Max(0f, duration);
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    internal Tween(object? target, Node node, float duration, Channel channel, Vector4 to, object? subject)
    {
        Target = target;
        Node = node;
        Duration = Math.Max(0f, duration);
        this.channel = channel;
        // Graphic, sprite and group tweens pass their component as the target, so it doubles as
        // the subject. Keeping it separately means a later SetTarget changes what Kill matches,
        // not what is written.
        this.subject = subject ?? target;
        this.to = to;
    }

    Vector4 Get()
    {
        // Null for a delegate tween made without a node; only the channel branches use it.
        var n = Node!;
        return channel switch
        {
            Channel.Position => new Vector4(n.Position, 0),
            Channel.LocalPosition => new Vector4(n.LocalPosition, 0),
            Channel.LocalScale => new Vector4(n.LocalScale, 0),
            Channel.LocalRotation => new Vector4(n.LocalRotation, 0, 0, 0),
            Channel.PositionX => new Vector4(n.Position.X, 0, 0, 0),
            Channel.PositionY => new Vector4(n.Position.Y, 0, 0, 0),
            Channel.LocalPositionX => new Vector4(n.LocalPosition.X, 0, 0, 0),
            Channel.LocalPositionY => new Vector4(n.LocalPosition.Y, 0, 0, 0),
            Channel.GraphicAlpha => new Vector4(((Graphic)subject!).Alpha, 0, 0, 0),
            Channel.SpriteAlpha => new Vector4(((SpriteRenderer)subject!).Color.A / 255f, 0, 0, 0),
            Channel.GroupAlpha => new Vector4(((CanvasGroup)subject!).Alpha, 0, 0, 0),
            Channel.Anchored => new Vector4(((RectTransform)subject!).AnchoredPosition, 0, 0),
            Channel.AnchoredX => new Vector4(((RectTransform)subject!).AnchoredPosition.X, 0, 0, 0),
            Channel.AnchoredY => new Vector4(((RectTransform)subject!).AnchoredPosition.Y, 0, 0, 0),
            Channel.Size => new Vector4(((RectTransform)subject!).SizeDelta, 0, 0),
            Channel.GraphicColor => Tweens.C(((Graphic)subject!).Color),
            Channel.SpriteColor => Tweens.C(((SpriteRenderer)subject!).Color),
            _ => getter!(),
        };
    }

    void Set(Vector4 v)
    {
        var n = Node!;
        switch (channel)
        {
            case Channel.Position: n.Position = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.LocalPosition: n.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.LocalScale: n.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.LocalRotation: n.LocalRotation = v.X; break;
            // Single-axis channels re-read the vector and replace one component, so an X and a Y
            // tween can run on the same node together.
            case Channel.PositionX: n.Position = n.Position with { X = v.X }; break;
            case Channel.PositionY: n.Position = n.Position with { Y = v.X }; break;
            case Channel.LocalPositionX: n.LocalPosition = n.LocalPosition with { X = v.X }; break;
            case Channel.LocalPositionY: n.LocalPosition = n.LocalPosition with { Y = v.X }; break;
            case Channel.GraphicAlpha: ((Graphic)subject!).Alpha = v.X; break;
            case Channel.SpriteAlpha: var s = (SpriteRenderer)subject!; s.Color = s.Color.WithAlpha(v.X); break;
            case Channel.GroupAlpha: ((CanvasGroup)subject!).Alpha = v.X; break;
            case Channel.Anchored: ((RectTransform)subject!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case Channel.AnchoredX: var ax = (RectTransform)subject!; ax.AnchoredPosition = ax.AnchoredPosition with { X = v.X }; break;
            case Channel.AnchoredY: var ay = (RectTransform)subject!; ay.AnchoredPosition = ay.AnchoredPosition with { Y = v.X }; break;
            case Channel.Size: ((RectTransform)subject!).SizeDelta = new Vector2(v.X, v.Y); break;
            case Channel.GraphicColor: ((Graphic)subject!).Color = Tweens.ToColor(v); break;
            case Channel.SpriteColor: ((SpriteRenderer)subject!).Color = Tweens.ToColor(v); break;
            default: setter!(v); break;
        }
    }

    public object? Target { get; private set; }
    public Node? Node { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>-1 = endless.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool Unscaled { get; private set; }
    public bool IsActive => !dead;
    public bool IsComplete { get; private set; }
    public float Elapsed => (float)elapsed;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    /// <summary>
    /// Negative delays become 0, and a later call restarts the wait.
    /// </summary>
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); delayLeft = Delay; return this; }
    /// <summary>
    /// 0 is taken as 1; any negative count is endless, because the end tests require Loops &gt; 0.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    /// <summary>Counts unscaled time (time scale does not apply).</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    /// <summary>Starts from this value instead of the current one.</summary>
    public Tween From(Vector4 start) { from = start; fromSet = true; return this; }
    /// <summary>
    /// Callbacks add up; a second call does not replace the first.
    /// </summary>
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (dead) return;
        if (complete) Finish();
        dead = true;
    }

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete() { if (!dead) { Finish(); dead = true; } }

    void Begin()
    {
        begun = true;
        // Read only once the delay is over, so the start includes whatever moved the value in the
        // meantime.
        if (!fromSet) from = Get();
    }

    /// <summary>
    /// Vector4.Lerp does not clamp its weight, which is what lets the back curves overshoot.
    /// </summary>
    void Apply(float fraction) => Set(Vector4.Lerp(from, to, Easing.Evaluate(Ease, fraction)));

    void Finish()
    {
        // A tween completed during its delay still needs its start value, since an even yoyo ends
        // on it.
        if (!begun) Begin();
        // An even number of yoyo loops ends where it began: from 0 to 10, two loops finish at 0
        // and three at 10.
        var endAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Set(endAtStart ? from : to);
        IsComplete = true;
        onUpdate?.Invoke();
        onComplete?.Invoke();
    }

    /// <summary>Advances by dt; false once finished.</summary>
    internal bool Advance(double dt)
    {
        if (dead) return false;
        // A destroyed node ends the tween without writing the end value or calling the callbacks.
        if (Node != null && Node.IsDestroyed) { dead = true; return false; }
        if (paused) return true;
        if (delayLeft > 0f)
        {
            // Time beyond the delay goes to the value: with 0.01 left and a dt of 0.016, delayLeft
            // becomes -0.006 and dt 0.006.
            delayLeft -= dt;
            if (delayLeft > RoutineRunner.Epsilon) return true;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!begun) Begin();
        elapsed += dt;
        // A zero duration finishes at once even when endless, which also keeps the divisions below
        // from dividing by zero. Epsilon lets a sum of frame times that rounding left just short
        // still count as the end.
        if (Duration <= 0f || (Loops > 0 && elapsed + RoutineRunner.Epsilon >= (double)Duration * Loops))
        {
            // Marked before the callbacks run, so a completion that kills this tween returns at
            // once instead of finishing it twice.
            dead = true;
            Finish();
            return false;
        }
        // With a duration of 2 and 2.5 elapsed, cycle is 1 and f is 0.25; a yoyo turns that into
        // 0.75 on its way back.
        var cycle = (int)(elapsed / Duration);
        var f = (float)((elapsed - cycle * (double)Duration) / Duration);
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) f = 1f - f;
        Apply(f);
        onUpdate?.Invoke();
        return true;
    }
}
