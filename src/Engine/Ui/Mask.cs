namespace Engine;

/// <summary>Clips its node's subtree to its rectangle (drawing and pointer hits).</summary>
public sealed class Mask : Component
{
    internal override void OnAttached()
    {
        if (Node.rect == null) Node.AddComponent<RectTransform>();
    }
}
