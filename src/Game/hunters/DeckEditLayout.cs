/*
 * Creates the deck editor's node tree and hands the parts that change later back through fields of
 * the DeckEdit it receives. Build makes the framed panel first, then the deck box, the scrolling
 * bench, the selection marker and the two buttons, whose clicks go to the editor's own handlers.
 * Stat makes one total with its arrow pair and is used once per stat. Card nodes are not created
 * here, only the parents for them.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The deck editor's children: the deck row with totals and arrows, the leader line, the bench grid, confirm and cancel.</summary>
internal static class DeckEditLayout
{
    public static void Build(DeckEdit d)
    {
        var panel = LobbyUi.Frame(d, "popup_hunter_deck_edit", 700, 1100, -30);
        var deckBox = LobbyUi.Image(panel, "Deck", "UI_frame", 650, 300, 0, 340);
        deckBox.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var title = LobbyUi.Label(deckBox, "Title", "popup_hunter_deck", 26, 300, 36, 124, TextAnchor.MiddleLeft, -150);
        LobbyUi.Fit(title);
        d.trUseHunterContent = LobbyUi.Rect(deckBox, "Cards");
        d.trUseHunterContent.Rect!.AnchoredPosition = new Vector2(0, 30);
        (d.totalHealth_Text, d.healthArrow_Up, d.healthArrow_Down) = Stat(deckBox, "Health", -205);
        (d.totalAttack_Text, d.attackArrow_Up, d.attackArrow_Down) = Stat(deckBox, "Attack", 0);
        (d.totalRecovery_Text, d.recoveryArrow_Up, d.recoveryArrow_Down) = Stat(deckBox, "Recovery", 205);
        d.leaderSkill_Text = LobbyUi.Label(deckBox, "Leader", null, 20, 600, 30, -124);
        d.leaderSkill_Text.Color = new Color(110, 90, 140);
        LobbyUi.Fit(d.leaderSkill_Text);

        var view = LobbyUi.Image(panel, "Bench", "UI_panel_dark", 650, 560, 0, -110);
        view.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        view.GetComponent<UiImage>()!.RaycastTarget = true;
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = new Node("Content", view);
        var cr = content.AddComponent<RectTransform>();
        // Anchored to the top edge with a top pivot, the content keeps the bench's width and grows
        // downwards as its height is raised. It starts at 560, the bench's own height, so there is
        // nothing to scroll yet.
        cr.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        cr.Pivot = new Vector2(0.5f, 1);
        cr.SizeDelta = new Vector2(0, 560);
        scroll.Content = cr;
        scroll.Viewport = view.Rect;
        d.trOwnHunterContent = content;

        // The marker hangs on the editor's node, not in the panel, 6 units wider than a cell and
        // translucent so that a card shows through. It stays hidden until a card is selected.
        d.huntercardSelect = LobbyUi.Image(d.Node, "Selected", "UI_frame", DeckEdit.CellW + 6, DeckEdit.CellH, 0, 0, new Color(255, 210, 63, 110));
        d.huntercardSelect.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        d.huntercardSelect.SetActive(false);

        LobbyUi.Button(panel, "Cancel", "UI_button_grey", "common_text_cancel", 250, 90, -140, -460, d.OnClickCancel);
        LobbyUi.Button(panel, "Confirm", "UI_button_Green", "common_text_ok", 250, 90, 140, -460, d.OnClickConfirm);
    }

    static (Text text, Node up, Node down) Stat(Node parent, string name, float x)
    {
        var t = LobbyUi.Label(parent, name, null, 24, 180, 34, -86, x: x - 10);
        LobbyUi.Fit(t);
        // Both arrows use one sprite at one spot, turned opposite ways, so they would overlap if
        // shown together. For x = -205 the label sits at -215 and the arrows at -117.
        var up = LobbyUi.Image(parent, name + "Up", "UI_arrow", 26, 26, x + 88, -86, DeckEdit.Up);
        up.LocalRotation = 90;
        var down = LobbyUi.Image(parent, name + "Down", "UI_arrow", 26, 26, x + 88, -86, Palette.Red);
        down.LocalRotation = -90;
        return (t, up, down);
    }
}
