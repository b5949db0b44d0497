using System.Numerics;
using Engine;

namespace Game.Battle.Fight;

/// <summary>
/// Poses a figure's body by the clip its player samples: a breathing idle, a bouncing walk, a lunge for
/// attacks, a recoil for hurts, a wobble for stuns and a fade for death. Facing +1 looks right.
/// </summary>
public sealed class FigurePose : Component
{
    public Node body = null!;
    public SpriteRenderer bodySprite = null!;
    public float facing = 1f;
    /// <summary>Sprite name by skin; the player's skin change repaints the body.</summary>
    public Func<string?, string>? spriteOfSkin;

    private ClipPlayer? player;
    private Vector3 rest;

    protected override void Awake()
    {
        player = Node.GetComponent<ClipPlayer>();
        rest = body.LocalPosition;
        if (player == null) return;
        player.Sampled += OnSampled;
        player.SkinChanged += OnSkin;
    }

    protected override void OnDestroy()
    {
        if (player == null) return;
        player.Sampled -= OnSampled;
        player.SkinChanged -= OnSkin;
    }

    private void OnSkin(ClipPlayer _, string? skin)
    {
        if (spriteOfSkin != null) bodySprite.Sprite = spriteOfSkin(skin);
    }

    private void OnSampled(ClipPlayer _, string clip, float t)
    {
        var (offset, rotation, scale, alpha, tint) = Pose(clip, t, facing);
        body.LocalPosition = rest + new Vector3(offset, 0f);
        body.LocalRotation = rotation;
        body.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        bodySprite.Color = new Color(tint.R, tint.G, tint.B, (byte)(255 * Math.Clamp(alpha, 0f, 1f)));
    }

    /// <summary>Offset, rotation (degrees), scale, opacity and tint of the body at normalised time t of a clip.</summary>
    public static (Vector2 offset, float rotation, Vector2 scale, float alpha, Color tint) Pose(string clip, float t, float facing)
    {
        float wave = MathF.Sin(t * MathF.Tau);
        switch (clip)
        {
            case "Move":
                return (new Vector2(0f, 0.12f * MathF.Abs(MathF.Sin(t * MathF.Tau * 2f))), -6f * facing, Vector2.One, 1f, Color.White);
            case "Attack_Hunter":
            case "Attack_Monster":
            case "Skill":
                {
                    // wind up for the first third, strike through the middle, settle at the end
                    float x = t < 0.35f ? -0.15f * (t / 0.35f) : t < 0.6f ? -0.15f + 0.65f * ((t - 0.35f) / 0.25f) : 0.5f * (1f - (t - 0.6f) / 0.4f);
                    float rot = t < 0.35f ? 10f * (t / 0.35f) : t < 0.6f ? 10f - 35f * ((t - 0.35f) / 0.25f) : -25f * (1f - (t - 0.6f) / 0.4f);
                    float lift = clip == "Skill" ? 0.4f * MathF.Sin(t * MathF.PI) : 0f;
                    return (new Vector2(x * facing, lift), rot * facing, new Vector2(1f + 0.08f * MathF.Sin(t * MathF.PI)), 1f, Color.White);
                }
            case "Damage":
                return (new Vector2(-0.2f * facing * (1f - t), 0f), 8f * facing * (1f - t), Vector2.One, 1f,
                    new Color(255, (byte)(120 + 135 * t), (byte)(120 + 135 * t), 255));
            case "Stun":
                return (Vector2.Zero, 9f * wave, new Vector2(1f, 0.95f), 1f, new Color(200, 200, 255, 255));
            case "Death":
                return (new Vector2(0f, -0.3f * t), -70f * facing * t, new Vector2(1f, 1f - 0.4f * t), 1f - t, new Color(255, 160, 160, 255));
            default:
                return (new Vector2(0f, 0.04f * wave), 0f, new Vector2(1f, 1f + 0.02f * wave), 1f, Color.White);
        }
    }
}
