/*
 * Tracks whether the widget is held down and writes the matching colour to the target graphic's
 * tint. Pointer and disable events and the interactable setter change the state, then call
 * ApplyTint to show it. A press counts only if IsInteractable agrees, which also asks the canvas
 * groups above, while the tint looks at this widget's own flag.
 */
namespace Engine;

/// <summary>Base of the pressable widgets: interactable flag, and a tint of the target graphic by state.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool interactable = true;
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(200, 200, 200);
    public Color DisabledColor { get; set; } = new(200, 200, 200, 128);
    public bool IsPressed { get; private set; }

    public bool Interactable { get => interactable; set { interactable = value; ApplyTint(); } }

    /// <summary>Interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        // Starts at this node, so its own group counts too; a single refusing group is enough,
        // whatever nearer ones allow.
        for (var n = node; n != null; n = n.parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable() { IsPressed = false; ApplyTint(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Cleared without asking IsInteractable, so a widget switched off while held still lets
        // go.
        IsPressed = false;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
