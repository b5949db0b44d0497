/*
 * Builds the node tree of the roster popup and stores the nodes, texts and controls that the popup
 * later drives in the fields of the HunterList passed in. Clicks and the dropdown are wired to
 * that popup's own methods, so nothing is kept here. No cards are made: RefreshDeck and SpawnCards
 * put them into the deck row and the scroll content, which this code leaves empty.
 */
using System.Numerics;
using Engine;
using Game.Lobby;
using Game.Lobby.Widgets;

namespace Game.Hunters;

/// <summary>The roster's children: the deck row with totals, the sort and count line, and the scrolled card grid.</summary>
internal static class HunterListLayout
{
    public static void Build(HunterList l)
    {
        var panel = LobbyUi.Frame(l, "popup_hunter_title", 700, 1120, -40);

        var deck = DeckBoxLayout.Build(panel, 350, false);
        var deckBox = deck.Box;
        l.trMyDeckHunterCardParent = deck.Cards;
        l.totalHealth_Text = deck.Health.Text;
        l.totalAttack_Text = deck.Attack.Text;
        l.totalRecovery_Text = deck.Recovery.Text;
        l.leaderSkill_Text = deck.Leader;

        // Deck edit: the button, its locked twin and the twin's tooltip.
        l.trDeckEditBT = LobbyUi.Button(deckBox, "DeckEdit", "UI_button_Blue", "popup_hunter_deck_edit", 180, 50, 220, 124, l.OnClickDeckEdit).Node;
        // Shares place and size with the blue button, because SetDeckEditBT switches exactly one
        // of the two on.
        var locked = LobbyUi.Button(deckBox, "DeckEditLock", "UI_button_grey", "popup_hunter_deck_edit", 180, 50, 220, 124, l.OnClickLockDeckEdit);
        LobbyUi.Image(locked.Node, "Lock", "UI_lock", 30, 30, -70, 0);
        // The caption steps right of the lock.
        var lockedCaption = locked.Node.Find("Label")!.Rect!;
        // The lock spans -85 to -55, so a caption 128 wide centred at 16 (-48 to 80) clears it.
        lockedCaption.SizeDelta = new Vector2(128, lockedCaption.SizeDelta.Y);
        lockedCaption.AnchoredPosition = new Vector2(16, lockedCaption.AnchoredPosition.Y);
        l.trDeckEditLockBT = locked.Node;
        var tip = LobbyUi.Image(panel, "DeckEditTip", "UI_panel_dark", 460, 110, 90, 440);
        tip.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // The tooltip must catch taps itself, as a tap on it is what closes it through
        // OnClickToolTip.
        tip.GetComponent<UiImage>()!.RaycastTarget = true;
        tip.AddComponent<Button>().OnClick.AddListener(l.OnClickToolTip);
        var tipText = LobbyUi.Label(tip, "Text", "popup_hunter_deck_locked", 24, 430, 96, 0);
        tipText.Color = Color.White;
        tipText.Wrap = true;
        l.trDeckEditToolTip = tip;
        tip.AddComponent<HideAfter>();
        tip.SetActive(false);

        // Sort and count.
        var sort = LobbyUi.Image(panel, "Sort", "UI_button_Purple", 240, 60, -200, 165);
        sort.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        sort.GetComponent<UiImage>()!.RaycastTarget = true;
        sort.AddComponent<DrawCache>();
        var caption = LobbyUi.Label(sort, "Caption", null, 26, 210, 50, 0);
        caption.Color = Color.White;
        LobbyUi.Fit(caption);
        l.sortDropdown = sort.AddComponent<Dropdown>();
        l.sortDropdown.CaptionText = caption;
        // The dropdown passes the option's index, one less than the SortType value: index 1 sorts
        // by ATTACK (2). The options themselves are filled in by HunterList.Init.
        l.sortDropdown.OnValueChanged.AddListener(l.HunterListSorting_Type);
        l.hunterCount_Text = LobbyUi.Label(panel, "Count", null, 28, 360, 50, 165, TextAnchor.MiddleRight, 140);
        LobbyUi.Fit(l.hunterCount_Text);

        var view = LobbyUi.Image(panel, "Grid", "UI_panel_dark", 650, 650, 0, -190);
        view.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        view.GetComponent<UiImage>()!.RaycastTarget = true;
        view.AddComponent<Mask>();
        l.scroll = view.AddComponent<ScrollRect>();
        // Five columns of 124 take 620 of the 650 width, so the grid scrolls only vertically.
        l.scroll.Horizontal = false;
        l.scroll.MovementType = ScrollMovement.Clamped;
        var content = new Node("Content", view);
        var cr = content.AddComponent<RectTransform>();
        // Stretched across the view's width and pinned to its top edge. With the pivot at the top
        // as well, an AnchoredPosition.Y of 0 means scrolled to the start, which Show and the row
        // culling in LateUpdate both rely on.
        cr.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        cr.Pivot = new Vector2(0.5f, 1);
        // A starting height only; SpawnCards replaces it with the height of the rows.
        cr.SizeDelta = new Vector2(0, 650);
        l.scroll.Content = cr;
        l.scroll.Viewport = view.Rect;
        l.trHunterContent = content;
    }
}
