using System.Numerics;
using Engine;
using Game.Battle.Play;

namespace Game.Hunters;

/// <summary>
/// The reveal chest's clips: an idle bob per chest, and the opening clips (the key chest's, three to five stars for
/// the others) that shake the chest, flare its glow and flip the card out; each opening clip ends with the
/// <see cref="Effect_Anim.End_CardOpen_Anim"/> event.
/// </summary>
public static class ChestOpenClips
{
    public const string MysteriousIdle = "Mysterious_Idle", KeyIdle = "Key_Idle", CoinIdle = "Coin_Idle", KeyOpen = "Key_Open";
    public const string ArenaNormalIdle = "Arena_Normal_Idle", ArenaMysteriousIdle = "Arena_Mysterious_Idle";
    public const string ArenaNormalOpen = "Arena_Normal_Open", ArenaMysteriousItemOpen = "Arena_Mysterious_Item_Open", ArenaMysteriousHunterOpen = "Arena_Mysterious_Hunter_Open";

    /// <summary>Opening clips and their lengths: rarer hunters take longer.</summary>
    public static readonly (string name, float seconds)[] Openings =
    [
        (KeyOpen, 0.9f),
        ("Mysterious_3Star", 0.9f), ("Mysterious_4Star", 1.2f), ("Mysterious_5Star", 1.5f),
        ("Coin_3Star", 0.9f), ("Coin_4Star", 1.2f), ("Coin_5Star", 1.5f),
        (ArenaNormalOpen, 0.9f), (ArenaMysteriousItemOpen, 0.9f), (ArenaMysteriousHunterOpen, 1.2f),
    ];

    public static ClipPlayer Add(Node chest, ChestOpen owner)
    {
        var relay = chest.AddComponent<Effect_Anim>();
        relay.chestOpen = owner;
        var clips = chest.AddComponent<ClipPlayer>();
        foreach (var idle in new[] { MysteriousIdle, KeyIdle, CoinIdle, ArenaNormalIdle, ArenaMysteriousIdle }) clips.AddClip(idle, 1.6f, loop: true);
        foreach (var (name, seconds) in Openings)
            clips.AddClip(name, seconds).On<Effect_Anim>(seconds, e => e.End_CardOpen_Anim());
        clips.DefaultClip = MysteriousIdle;
        clips.Sampled += (player, clip, t) => Pose(owner, clip, t);
        return clips;
    }

    static int Stars(string clip) => clip.EndsWith("5Star", StringComparison.Ordinal) ? 5
        : clip.EndsWith("4Star", StringComparison.Ordinal) || clip == ArenaMysteriousHunterOpen ? 4 : 3;

    static void Pose(ChestOpen o, string clip, float t)
    {
        var chest = o.chestImage;
        if (clip.EndsWith("Idle", StringComparison.Ordinal))
        {
            float bob = MathF.Sin(t * MathF.Tau);
            chest.LocalPosition = new Vector3(0, bob * 8, 0);
            chest.LocalScale = Vector3.One;
            chest.LocalEulerZ(0);
            o.glow.LocalScale = Vector3.One * (0.9f + 0.05f * bob);
            return;
        }
        int stars = Stars(clip);
        // First 45 %: the chest shakes harder for rarer hunters; then the card flips out of it.
        const float burst = 0.45f;
        if (t < burst)
        {
            float k = t / burst;
            float shake = MathF.Sin(k * MathF.PI * (6 + 2 * stars)) * (4 + 2 * stars) * k;
            chest.LocalEulerZ(shake);
            chest.LocalScale = Vector3.One * (1 + 0.08f * k);
            o.glow.LocalScale = Vector3.One * (0.9f + 0.3f * k * (stars - 2));
            o.card.LocalScale = Vector3.Zero;
        }
        else
        {
            float k = Math.Clamp((t - burst) / (1 - burst), 0, 1);
            chest.LocalEulerZ(0);
            chest.LocalScale = Vector3.One;
            float ease = 1 - (1 - k) * (1 - k);
            // The card turns on its vertical axis as it rises: width grows from 0, a little overshoot at the end.
            float flip = MathF.Min(1, ease * 1.15f);
            o.card.LocalScale = new Vector3(flip, 0.3f + 0.7f * ease, 1);
            o.card.LocalPosition = new Vector3(0, 20 + 160 * ease, 0);
            o.glow.LocalScale = Vector3.One * (1.1f + 0.35f * (stars - 2) * (1 - k * 0.5f));
        }
        o.glow.LocalEulerZ(t * 40 * stars);
    }

    static void LocalEulerZ(this Node n, float degrees) => n.LocalRotation = degrees;
}
