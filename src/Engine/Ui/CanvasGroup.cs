namespace Engine;

/// <summary>Multiplies the alpha of everything below it; can stop pointer hits and interaction for the subtree.</summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
