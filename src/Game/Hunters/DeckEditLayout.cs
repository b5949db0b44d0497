/*
 * Builds the deck editor's panel and stores its nodes in the DeckEdit's fields, which its Init
 * needs before it can spawn cards. The deck row comes from DeckBoxLayout, and the bench is a
 * masked list that scrolls vertically.
 */
using System.Numerics;
using Engine;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>The deck editor's children: the deck row with totals and arrows, the leader line, the bench grid, confirm and cancel.</summary>
internal static class DeckEditLayout
{
    public static void Build(DeckEdit d)
    {
        var panel = LobbyUi.Frame(d, "popup_hunter_deck_edit", 700, 1100, -30);
        // Asking for arrows makes every Up and Down node exist, which the non-null assertions
        // below rely on.
        var deck = DeckBoxLayout.Build(panel, 340, true);
        d.trUseHunterContent = deck.Cards;
        (d.totalHealth_Text, d.healthArrow_Up, d.healthArrow_Down) = (deck.Health.Text, deck.Health.Up!, deck.Health.Down!);
        (d.totalAttack_Text, d.attackArrow_Up, d.attackArrow_Down) = (deck.Attack.Text, deck.Attack.Up!, deck.Attack.Down!);
        (d.totalRecovery_Text, d.recoveryArrow_Up, d.recoveryArrow_Down) = (deck.Recovery.Text, deck.Recovery.Up!, deck.Recovery.Down!);
        d.leaderSkill_Text = deck.Leader;

        var view = LobbyUi.Image(panel, "Bench", "UI_panel_dark", 650, 560, 0, -110);
        view.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        view.GetComponent<UiImage>()!.RaycastTarget = true;
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = new Node("Content", view);
        var cr = content.AddComponent<RectTransform>();
        // Stretched across the view and pinned to its top, so the content grows downwards as
        // DeckEdit.Layout replaces the starting height of 560.
        cr.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        cr.Pivot = new Vector2(0.5f, 1);
        cr.SizeDelta = new Vector2(0, 560);
        scroll.Content = cr;
        scroll.Viewport = view.Rect;
        d.trOwnHunterContent = content;

        // Kept under the editor's own node while no card is selected. It is slightly wider than a
        // cell and translucent, so the marked card shows through.
        d.huntercardSelect = LobbyUi.Image(d.Node, "Selected", "UI_frame", DeckEdit.CellW + 6, DeckEdit.CellH, 0, 0, new Color(255, 210, 63, 110));
        d.huntercardSelect.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        d.huntercardSelect.SetActive(false);

        LobbyUi.Button(panel, "Cancel", "UI_button_grey", "common_text_cancel", 250, 90, -140, -460, d.OnClickCancel);
        LobbyUi.Button(panel, "Confirm", "UI_button_Green", "common_text_ok", 250, 90, 140, -460, d.OnClickConfirm);
    }
}
