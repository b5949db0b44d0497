using System.Numerics;
using Engine;

namespace Game.Battle.Board;

/// <summary>A one-shot effect that grows from half size and fades each time it is spawned.</summary>
public sealed class PopEffect : Component
{
    public float duration = 0.3f;

    protected override void OnEnable()
    {
        var sr = GetComponent<SpriteRenderer>();
        Node.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Node.ScaleTo(new Vector3(1.1f, 1.1f, 1f), duration).SetEase(Ease.OutCubic);
        if (sr != null)
        {
            sr.Color = Color.White;
            sr.FadeTo(0f, duration).SetEase(Ease.InQuad);
        }
    }
}
