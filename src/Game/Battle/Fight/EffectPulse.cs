using System.Numerics;
using Engine;

namespace Game.Battle.Fight;

/// <summary>A pooled effect grows in and fades once each time it is spawned.</summary>
public sealed class EffectPulse : Component
{
    private SpriteRenderer? sprite;

    protected override void Awake() => sprite = Node.GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        Node.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        Node.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        if (sprite == null) return;
        sprite.Color = Color.White;
        sprite.FadeTo(0f, 0.9f).SetDelay(0.3f);
    }
}
