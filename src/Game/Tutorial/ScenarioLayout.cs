/*
 * Assembles the scene player's node tree and wires it into a new ScenarioManager, which Build
 * returns. Siblings are created back to front, so creation order decides what covers what and what
 * gets a tap first. BuildIntro and BuildDialogue each return a box component with its references
 * filled in. The parts start switched off, and the manager turns them on when a scene begins.
 */
using System.Numerics;
using Engine;
using Game.Protocol;

namespace Game.Tutorial;

/// <summary>Builds the story scene player's screen under a canvas: backdrop, picture, dim, the two boxes, tap area, skip.</summary>
internal static class ScenarioLayout
{
    /// <summary>
    /// Shared with ScenarioManager, which tints the backdrop with it when there is no battle
    /// picture.
    /// </summary>
    public static readonly Color Backdrop = new(12, 10, 20);
    static readonly Color DimColor = new(0, 0, 0, 150);
    static readonly Color BoxColor = new(24, 22, 40, 225);
    static readonly Color NameColor = new(236, 196, 92);
    static readonly Color TextColor = new(246, 242, 232);

    public static ScenarioManager Build(Node parent)
    {
        var root = ProtocolUi.Fill(parent, "Scenario");
        var m = root.AddComponent<ScenarioManager>();

        var bg = ProtocolUi.Fill(root, "Backdrop", Backdrop);
        m.imageBg = bg.GetComponent<UiImage>();
        m.trBgAnchor = ProtocolUi.Fill(root, "BgAnchor");
        m.goDimmed = ProtocolUi.Fill(root, "Dimmed", DimColor);

        // Tap anywhere: complete the text or go on.
        m.goTapArea = ProtocolUi.Fill(root, "TapArea", Color.Clear);
        m.goTapArea.AddComponent<Button>().OnClick.AddListener(m.OnClickNextStep);

        m.scenarioIntro = BuildIntro(root);
        m.scenarioDialogue = BuildDialogue(root);

        // Wide enough for the longer languages' word at a readable size.
        var skip = ProtocolUi.Box(root, "Skip", 220, 64, new Color(0, 0, 0, 140));
        // Anchor and pivot are all the top right corner, so the offset of -24, -24 is a margin
        // inwards from that corner.
        skip.Rect!.SetAnchors(Vector2.One, Vector2.One);
        skip.Rect.Pivot = Vector2.One;
        skip.Rect.AnchoredPosition = new Vector2(-24, -24);
        skip.AddComponent<Button>().OnClick.AddListener(m.OnClickSkip);
        var skipLabel = ProtocolUi.Label(skip, "Label", "scenario_skip", 30, 200, 60, 0);
        skipLabel.Color = TextColor;
        m.goSkipButton = skip;

        // The root itself stays active; ShowSeq and ShowBg later switch on the parts a row needs.
        foreach (var n in new[] { bg, m.trBgAnchor, m.goDimmed, m.goTapArea, skip }) n.SetActive(false);
        m.scenarioIntro.Node.SetActive(false);
        m.scenarioDialogue.Node.SetActive(false);
        return m;
    }

    static ScenarioIntro BuildIntro(Node root)
    {
        // Below the picture's houses, over the ground.
        var box = ProtocolUi.Box(root, "Intro", 640, 300, BoxColor, -420);
        // The box lies above the tap area, so it must let taps through for a press on the text to
        // count as the next step.
        box.GetComponent<UiImage>()!.RaycastTarget = false;
        var intro = box.AddComponent<ScenarioIntro>();
        intro.textIntroMessage = ProtocolUi.Label(box, "Message", null, 32, 580, 250, 10, TextAnchor.MiddleCenter);
        intro.textIntroMessage.Color = TextColor;
        intro.goNextArrow = NextArrow(box, 280, -120);
        return intro;
    }

    static ScenarioDialogue BuildDialogue(Node root)
    {
        var node = ProtocolUi.Fill(root, "Dialogue");
        var d = node.AddComponent<ScenarioDialogue>();

        // Anchors are created before the frame, so the figures stand behind it.
        d.trLeftCharacterAnchor = Anchor(node, "LeftCharacter", -200);
        d.trRightCharacterAnchor = Anchor(node, "RightCharacter", 200);

        var frame = ProtocolUi.Box(node, "Frame", 680, 300, BoxColor, -440);
        frame.GetComponent<UiImage>()!.RaycastTarget = false;
        // The frame is the node that ShowSide mirrors. Message and name plates are its siblings,
        // not its children, because a scale of -1 would mirror their text too.
        d.goFrontFlipBg = frame;
        d.textMessage = ProtocolUi.Label(node, "Message", null, 32, 620, 220, -460, TextAnchor.UpperLeft);
        d.textMessage.Color = TextColor;

        d.goLeftName = NamePlate(node, "LeftName", -190, out var left);
        d.goRightName = NamePlate(node, "RightName", 190, out var right);
        d.textLeftName = left;
        d.textRightName = right;
        d.goNextArrow = NextArrow(node, 300, -560);
        return d;
    }

    static Node Anchor(Node parent, string name, float x)
    {
        var n = ProtocolUi.Rect(parent, name);
        n.Rect!.SetSize(10, 10);
        n.Rect.AnchoredPosition = new Vector2(x, -280);
        return n;
    }

    static Node NamePlate(Node parent, string name, float x, out Text label)
    {
        var plate = ProtocolUi.Box(parent, name, 260, 60, new Color(60, 40, 24, 235), -262);
        // Box is given only the vertical offset, so the position is set again to add the sideways
        // one.
        plate.Rect!.AnchoredPosition = new Vector2(x, -262);
        plate.GetComponent<UiImage>()!.RaycastTarget = false;
        label = ProtocolUi.Label(plate, "Name", null, 30, 250, 56, 0);
        label.Color = NameColor;
        return plate;
    }

    static Node NextArrow(Node parent, float x, float y)
    {
        var arrow = ProtocolUi.Rect(parent, "NextArrow");
        arrow.Rect!.SetSize(40, 40);
        arrow.Rect.AnchoredPosition = new Vector2(x, y);
        var t = arrow.AddComponent<Text>();
        t.Value = "▼";
        t.FontSize = 30;
        t.Color = NameColor;
        t.Alignment = TextAnchor.MiddleCenter;
        // Starts hidden; the arrow is handed to the typing base through goNextArrow.
        arrow.SetActive(false);
        return arrow;
    }
}
