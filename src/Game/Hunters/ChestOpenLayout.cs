/*
 * Builds the node tree of the chest reveal under the ChestOpen's own node and hands the parts over
 * by writing them into its fields. Build adds the dim, the chest, the card and the Skip button,
 * then calls BuildResult for the result page, which starts hidden. ChestOpenClips later moves the
 * art, the glow and the card through those same fields, so they have to be set before an opening
 * clip plays.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>The reveal's children: the chest (tapped to open), the card it reveals, Skip, and the result page.</summary>
internal static class ChestOpenLayout
{
    public static void Build(ChestOpen o)
    {
        var root = o.Node;
        var dim = LobbyUi.Rect(root, "Dim");
        dim.Rect!.Stretch();
        var dimImg = dim.AddComponent<UiImage>();
        dimImg.Color = new Color(10, 6, 30, 230);
        dimImg.RaycastTarget = true;

        // The chest: a fixed tap area; its art moves with the clips.
        var chest = LobbyUi.Image(root, "Chest", null, 380, 380, 0, -260, Color.Clear);
        // The image is fully transparent and is there only to receive taps. The button sits on
        // this parent rather than on the art, so the tap area keeps still while a clip bobs or
        // shakes the picture.
        chest.GetComponent<UiImage>()!.RaycastTarget = true;
        chest.AddComponent<Button>().OnClick.AddListener(o.Click_CardOpen);
        // The glow is a sibling of the art, not its child, because the clips scale and turn the
        // two separately.
        o.glow = LobbyUi.Image(chest, "Glow", "Lobby_glow", 460, 460, 0, 0);
        var art = LobbyUi.Image(chest, "Art", "Chest_Mysterious", 340, 340, 0, 0);
        art.GetComponent<UiImage>()!.PreserveAspect = true;
        o.chestImage = art;
        // The default idle clip poses only chestImage and glow, both set by now. The opening clips
        // also pose o.card, which is assigned further down.
        o.chestAnim = ChestOpenClips.Add(art, o);

        var badge = LobbyUi.Image(chest, "Remain", "UI_circle", 72, 72, 130, 120, Palette.Red);
        o.remainText = LobbyUi.Label(badge, "Count", null, 34, 64, 50, 2);
        o.remainText.Color = Color.White;
        var hint = LobbyUi.Label(root, "TapHint", "popup_chest_tap", 34, 600, 60, -500);
        hint.Color = LobbyUi.Title;
        LobbyUi.Fit(hint);
        o.tapHint = hint.Node;

        // The revealed card, above the chest.
        var card = LobbyUi.Rect(root, "Card");
        card.Rect!.SetSize(520, 420);
        card.Rect.AnchoredPosition = new Vector2(0, 180);
        // Zero scale keeps the card out of sight before the first opening, since the idle clips
        // never touch it. An opening clip grows it from zero and raises it to 20 + 160 = 180, the
        // height set above.
        card.LocalScale = Vector3.Zero;
        o.card = card;
        o.hunterCard_tr = LobbyUi.Rect(card, "Hunter");
        o.hunterCard_tr.Rect!.AnchoredPosition = new Vector2(0, 40);
        o.newRibbon = LobbyUi.Image(o.hunterCard_tr, "NewRibbon", "UI_ribbon", 200, 56, 0, 150, Palette.Red);
        var newText = LobbyUi.Label(o.newRibbon, "Text", "common_text_new", 28, 150, 44, 4);
        newText.Color = Color.White;
        LobbyUi.Fit(newText);
        o.hunterName_Text = LobbyUi.Label(card, "HunterName", null, 40, 500, 60, -170);
        o.hunterName_Text.Color = Color.White;
        LobbyUi.Fit(o.hunterName_Text);

        var item = LobbyUi.Rect(card, "Item");
        o.itemImg_tr = LobbyUi.Rect(item, "Picture");
        o.itemImg_tr.Rect!.AnchoredPosition = new Vector2(0, 70);
        o.itemImg_tr.LocalScale = new Vector3(1.8f, 1.8f, 1);
        o.itemCount_Text = Line(item, "Count", 44, -70, LobbyUi.Title);
        o.itemName_Text = Line(item, "Name", 36, -125, Color.White);
        o.itemType_Text = Line(item, "Type", 26, -168, new Color(200, 190, 230));
        o.itemYouHave_Text = Line(item, "YouHave", 26, -205, new Color(200, 190, 230));

        var skip = LobbyUi.Button(root, "Skip", "UI_button_grey", "scenario_skip", 200, 80, 240, -570, o.Click_Skip_BT);
        o.skipButton = skip.Node;

        BuildResult(o);
    }

    /// <summary>
    /// Adds one centred text line of the item card; the box is 14 taller than the font size, so
    /// size 44 gets a height of 58.
    /// </summary>
    static Text Line(Node parent, string name, float size, float y, Color color)
    {
        var t = LobbyUi.Label(parent, name, null, size, 500, size + 14, y);
        t.Color = color;
        LobbyUi.Fit(t);
        return t;
    }

    static void BuildResult(ChestOpen o)
    {
        var page = LobbyUi.Rect(o.Node, "Result");
        page.Rect!.Stretch();
        var dim = LobbyUi.Rect(page, "Dim");
        dim.Rect!.Stretch();
        var dimImg = dim.AddComponent<UiImage>();
        dimImg.Color = LobbyUi.Dim;
        // The page's own dim takes the taps that miss the panel, so they don't fall through to the
        // chest.
        dimImg.RaycastTarget = true;
        var panel = LobbyUi.Image(page, "Panel", "UI_panel", 660, 720, 0, 20);
        panel.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        var ribbon = LobbyUi.Image(panel, "Ribbon", "Lobby_ribbon", 520, 86, 0, 354);
        var title = LobbyUi.Label(ribbon, "Title", "popup_reward_title", 38, 410, 70, 4);
        title.Color = LobbyUi.Light;
        LobbyUi.Fit(title);
        LobbyUi.Image(panel, "Glow", "Lobby_glow", 500, 500, 0, 40, new Color(255, 255, 255, 120));

        var view = LobbyUi.Rect(panel, "Scroll");
        view.Rect!.SetSize(600, 470);
        view.Rect.AnchoredPosition = new Vector2(0, 40);
        view.AddComponent<UiImage>().Color = Color.Clear;
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = new Node("Content", view);
        var cr = content.AddComponent<RectTransform>();
        // Pinned to the view's left edge over its full height, with the pivot on the left, so a
        // wider content grows to the right. The width of 600 equals the view's, so there is
        // nothing to scroll until it is widened.
        cr.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        cr.Pivot = new Vector2(0, 0.5f);
        cr.SizeDelta = new Vector2(600, 0);
        scroll.Content = cr;
        scroll.Viewport = view.Rect;
        o.scrollResult = scroll;
        o.chestResult_tr = content;

        LobbyUi.Button(panel, "OK", "UI_button_Green", "common_text_ok", 260, 90, 0, -280, o.Click_CardResult_OK_BT);
        o.chestResult = page;
        page.SetActive(false);
    }
}
