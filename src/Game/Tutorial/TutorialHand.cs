using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Tutorial;

/// <summary>
/// The pooled pointing hand ("Tutorial_Hand"): a pressing pose for buttons, and a moving hand with four move loops
/// for drags. It lives on the overlay canvas, so its units are canvas pixels; one move is one world unit of the board.
/// </summary>
public class TutorialHand : Component
{
    /// <summary>A world unit of the board in canvas pixels (the camera shows 12.8 units on 1280 pixels).</summary>
    public const float UNIT = 100f;
    public const float HAND_UP_MOVE_POS_Y = 1f;
    public const float HAND_UP_MOVE_DURATION = 0.8f;
    public const float HAND_UP_MOVE_DELAY = 0.5f;

    public Node? goHandUp;
    public Node? goHandDown;
    public float originalPosY;
    public float movePosY;
    public Node? trHandUp;
    public Vector3 originalPos;
    public Vector3 handUpPosition;
    public Vector3 handDiagonalTargetPosition;
    public static readonly Vector3 defaultHandUpPosition = new(0.55f * UNIT, -0.55f * UNIT, 1f);

    Routine? loop;
    Tween? pressTween;

    protected override void Awake()
    {
        trHandUp = goHandUp;
        if (trHandUp != null)
        {
            originalPosY = trHandUp.LocalPosition.Y;
            originalPos = trHandUp.LocalPosition;
        }
        handDiagonalTargetPosition = Vector3.Zero;
    }

    protected override void OnDisable() => PutAway();

    /// <summary>Back to the rest pose: loops stopped, the moving hand at its default place.</summary>
    public void PutAway()
    {
        if (loop != null) StopRoutine(loop);
        loop = null;
        trHandUp?.KillTweens();
        pressTween?.Kill(false);
        pressTween = null;
        if (trHandUp != null) trHandUp.LocalPosition = defaultHandUpPosition;
    }

    /// <summary>The pressing pose: a hand that taps in place.</summary>
    public void ShowHandDown()
    {
        PutAway();
        goHandUp?.SetActive(false);
        goHandDown?.SetActive(true);
        if (goHandDown != null)
        {
            goHandDown.LocalScale = Vector3.One;
            pressTween = goHandDown.ScaleTo(new Vector3(0.85f, 0.85f, 1f), 0.4f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void ShowHandUp(bool isDragAnim)
    {
        goHandUp?.SetActive(true);
        goHandDown?.SetActive(false);
    }

    public void ShowHandBottomAnim() => StartLoop(defaultHandUpPosition, defaultHandUpPosition - new Vector3(0, HAND_UP_MOVE_POS_Y * UNIT, 0));

    public void ShowHandLeftAnim() => StartLoop(defaultHandUpPosition, defaultHandUpPosition - new Vector3(HAND_UP_MOVE_POS_Y * UNIT, 0, 0));

    public void ShowHandDiagonalAnim() =>
        StartLoop(originalPos, new Vector3(originalPos.X - UNIT, originalPos.Y - UNIT, 0));

    public void ShowHandDiagonalAnimTopLeft() =>
        StartLoop(originalPos, new Vector3(originalPos.X - UNIT, originalPos.Y + UNIT, 0));

    void StartLoop(Vector3 start, Vector3 end)
    {
        PutAway();
        ShowHandUp(true);
        handUpPosition = start;
        handDiagonalTargetPosition = end;
        loop = StartRoutine(MoveLoop(start, end));
    }

    IEnumerator MoveLoop(Vector3 start, Vector3 end)
    {
        while (true)
        {
            if (trHandUp == null) yield break;
            trHandUp.LocalPosition = start;
            trHandUp.LocalMoveTo(end, HAND_UP_MOVE_DURATION);
            yield return new WaitForSeconds(HAND_UP_MOVE_DURATION + HAND_UP_MOVE_DELAY);
        }
    }

    /// <summary>The template: a moving and a pressing hand under one node, both drawn with "Tutorial_Hand".</summary>
    public static Node Build()
    {
        var root = new Node("Tutorial_Hand");
        root.AddComponent<RectTransform>().SetSize(10, 10);
        var up = Picture(root, "HandUp");
        up.LocalPosition = defaultHandUpPosition;
        var down = Picture(root, "HandDown");
        down.LocalPosition = defaultHandUpPosition;
        down.SetActive(false);
        root.AddComponent<TutorialHand>(h =>
        {
            h.goHandUp = up;
            h.goHandDown = down;
        });
        return root;
    }

    static Node Picture(Node parent, string name)
    {
        var n = new Node(name, parent);
        var rt = n.AddComponent<RectTransform>();
        rt.SetSize(110, 132);
        // The fingertip sits near the top left of the picture; this pivot puts it on the target while the hand
        // rests at its default place, down and right of the target.
        rt.Pivot = new Vector2(0.8f, 0.53f);
        var img = n.AddComponent<UiImage>();
        img.Sprite = "Tutorial_Hand";
        img.RaycastTarget = false;
        return n;
    }
}
