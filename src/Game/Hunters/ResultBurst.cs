using System.Numerics;
using Engine;

namespace Game.Hunters;

/// <summary>The end of a level-up or promotion effect: the portrait comes back behind a fading burst.</summary>
static class ResultBurst
{
    public static void Play(Node portrait, Node boom, Node effect)
    {
        portrait.SetActive(true);
        boom.SetActive(true);
        boom.SetAsLastSibling();
        boom.LocalScale = Vector3.One * 0.4f;
        boom.ScaleTo(Vector3.One * 1.6f, 0.5f).SetEase(Ease.OutCubic);
        var burst = boom.GetComponent<UiImage>()!;
        burst.Color = Color.White;
        burst.FadeTo(0, 0.6f).OnComplete(() => boom.SetActive(false));
        effect.SetActive(false);
    }
}
