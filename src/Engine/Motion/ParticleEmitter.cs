using System.Numerics;

namespace Engine;

/// <summary>
/// A small particle effect: sprites born at the node (a burst at play, then <see cref="Rate"/> a second while it runs),
/// flying out within a cone, pulled by gravity, growing or shrinking and fading over their life. Particles live in world
/// space once born. <see cref="SimulationSpeed"/> scales its time (a caller can match it to its own game speed).
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    struct Particle { public Vector2 Pos, Vel; public float Age, Life; }

    Particle[] particles = new Particle[64];
    int count;
    float emitDebt, playTime;
    Random rng = new(1);

    public string? Sprite { get; set; }
    public int Burst { get; set; } = 10;
    public float Rate { get; set; }
    /// <summary>Seconds it emits for; with <see cref="Loop"/> it starts over.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public Vector2 Lifetime { get; set; } = new(0.5f, 1f);
    public Vector2 Speed { get; set; } = new(1f, 2f);
    /// <summary>Direction of the cone, degrees (0 = right, 90 = up), and its full width.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public Vector2 Gravity { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White with { A = 0 };
    public float SimulationSpeed { get; set; } = 1f;
    public int MaxParticles { get; set; } = 256;
    public bool IsPlaying { get; private set; }
    public int ParticleCount => count;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int Seed { set => rng = new Random(value); }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisable() { IsPlaying = false; count = 0; }

    public void Play()
    {
        IsPlaying = true;
        playTime = 0;
        emitDebt = 0;
        Emit(Burst);
    }

    public void Stop(bool clear = false) { IsPlaying = false; if (clear) count = 0; }

    void Emit(int n)
    {
        var origin = Node.Position;
        for (var i = 0; i < n && count < MaxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
            var angle = (Direction + (float)(rng.NextDouble() - 0.5) * Spread) * MathF.PI / 180f;
            var speed = Lerp(Speed, (float)rng.NextDouble());
            particles[count++] = new Particle
            {
                Pos = new Vector2(origin.X, origin.Y),
                Vel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = MathF.Max(1e-3f, Lerp(Lifetime, (float)rng.NextDouble())),
            };
        }
    }

    static float Lerp(Vector2 range, float t) => range.X + (range.Y - range.X) * t;

    protected internal override void Update()
    {
        var dt = Time.DeltaTime * SimulationSpeed;
        if (dt <= 0) return;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles[i--] = particles[--count]; continue; }
            p.Vel += Gravity * dt;
            p.Pos += p.Vel * dt;
        }
        if (!IsPlaying) return;
        playTime += dt;
        emitDebt += Rate * dt;
        var whole = (int)emitDebt;
        emitDebt -= whole;
        Emit(whole);
        if (playTime < Duration) return;
        if (Loop) { playTime = 0; Emit(Burst); }
        else IsPlaying = false;
    }

    SpriteCache.Entry? entry;

    protected internal override void Draw(DrawContext ctx)
    {
        var texture = Sprite != null ? ctx.Host.Sprites.Get(Sprite, ref entry) : null;
        if (texture != null && !texture.Exists) return;
        var tex = texture?.Texture ?? ctx.Host.Sprites.White;
        var src = texture != null ? new RectF(0, 0, texture.Width, texture.Height) : new RectF(0, 0, 1, 1);
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            var t = p.Age / p.Life;
            var size = (StartSize + (EndSize - StartSize) * t) * ctx.Map.Scale;
            var c = ctx.Map.ToScreen(p.Pos);
            ctx.Backend.DrawTexture(tex, src, new RectF(c.X - size / 2, c.Y - size / 2, size, size), new Vector2(size / 2), 0, ctx.Fade(Color.Lerp(StartColor, EndColor, t)));
        }
    }
}
