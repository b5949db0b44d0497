/*
 * Builds a notice from code alone, as one root node with its own canvas holding a backdrop, a
 * fixed title and the caller's message; each call adds another such tree, and nothing here takes
 * one down.
 */
using System.Numerics;
using Engine;

namespace Game.Core.Data;

/// <summary>A full-screen notice that the game data could not be read; start-up stops behind it.</summary>
public static class DataErrorPanel
{
    public const string NodeName = "DataErrorPanel";

    public static void Show(string message)
    {
        var root = new Node(NodeName);
        root.DontDestroyOnLoad();
        var canvas = root.AddComponent<Canvas>();
        // Canvases with a lower sorting order are drawn beneath this one.
        canvas.SortingOrder = 32000;

        var back = new Node("Back", root);
        back.AddComponent<UiImage>().Color = new Color(20, 24, 40);
        back.Rect!.Stretch();

        var title = new Node("Title", root);
        var t = title.AddComponent<Text>();
        t.Value = "The game data could not be read.";
        t.FontSize = 40;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = new Color(255, 210, 90);
        title.Rect!.SizeDelta = new Vector2(640, 160);
        title.Rect.AnchoredPosition = new Vector2(0, 200);

        var body = new Node("Message", root);
        var m = body.AddComponent<Text>();
        m.Value = message + "\n\nReinstall the game or restore its assets folder.";
        m.FontSize = 26;
        // The message is free text, so a "<" in it must print as typed, not start a tag.
        m.RichText = false;
        m.Alignment = TextAnchor.UpperCenter;
        body.Rect!.SizeDelta = new Vector2(640, 600);
        // With centred pivots the body spans 100 down to -500 and the title 280 down to 120, which
        // leaves 20 between them.
        body.Rect.AnchoredPosition = new Vector2(0, -200);
    }
}
