/*
 * Builds the chest popup's node tree and stores the nodes and texts that change later in the
 * fields of the Chest passed in, so it has to run before anything reads those fields. The click
 * handlers are also the Chest's own methods; no state is kept here. The probability box is built
 * last, as a hidden overlay under the popup's own node, and is handed back through boxProbability.
 */
using Engine;
using Game.Core.Localize;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>The chest popup's children: three chest rows, the free-chest countdown and the probability box.</summary>
internal static class ChestLayout
{
    /// <summary>
    /// Rows are placed 290 apart (320, 30, -260), so a height of 276 leaves a gap of 14 between
    /// them.
    /// </summary>
    const float RowW = 620, RowH = 276;

    public static void Build(Chest c)
    {
        var panel = LobbyUi.Frame(c, "lobby_menu_chest", 680, 1080, -40);

        var worn = Row(panel, "Worn", "Chest_Worn", "chest_name_2", 320);
        c.trWornChestButton = LobbyUi.PriceButton(worn, "Open", "UI_button_Green", "Item_50033", 250, 90, 150, -70, c.OnClickOpen_WornChest).Node.Parent!;
        // The worn chest keeps the text found by the name "Label", while the other two chests keep
        // the text PriceButton returns. Renaming that child breaks this lookup.
        c.textWornChest_bt = c.trWornChestButton.Find("Label")!.GetComponent<Text>()!;
        LobbyUi.Image(c.trWornChestButton, "Video", "Lobby_video", 46, 46, 108, 34);

        var coin = Row(panel, "Coin", "Chest_Coin", "chest_name_8", 30);
        c.textCoinChest_bt = LobbyUi.PriceButton(coin, "Open", "UI_button_Yellow", "Item_50032", 250, 90, 150, -70, c.OnClickOpen_CoinChest);
        c.trCoinChestButton = c.textCoinChest_bt.Node.Parent!;

        var myst = Row(panel, "Mysterious", "Chest_Mysterious", "chest_name_3", -260);
        var paid = LobbyUi.PriceButton(myst, "Open", "UI_button_Purple", "Item_50031", 250, 90, 150, -70, c.OnClickOpen_MysteriousChestx1);
        c.textMysteriousChest_btx1 = paid;
        c.trMysteriousChestButton = paid.Node.Parent!;
        // The free button has the same place, size and handler as the paid one. Both are left
        // active here, so showing just one is done through trFreeChestButton and
        // trMysteriousChestButton.
        var free = LobbyUi.Button(myst, "Free", "UI_button_Blue", "road_free", 250, 90, 150, -70, c.OnClickOpen_MysteriousChestx1);
        c.trFreeChestButton = free.Node;
        var label = free.Node.Find("Label")!;
        // Shifts and narrows the label to leave the button's left side to the video icon; its
        // right edge, 24 + 85 = 109, stays within the button's half width of 125.
        label.Rect!.AnchoredPosition = new System.Numerics.Vector2(24, 2);
        label.Rect.SizeDelta = new System.Numerics.Vector2(170, 70);
        c.free_collect_BT_Img = LobbyUi.Image(free.Node, "Video", "Lobby_video", 58, 58, -84, 2);

        // The countdown sits just above the button: its lower edge is 8 - 23 = -15, the button's
        // upper edge -70 + 45 = -25.
        c.timer_tr = LobbyUi.Image(myst, "Timer", "UI_panel_dark", 250, 46, 150, 8);
        c.timer_tr.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        LobbyUi.Image(c.timer_tr, "Clock", "Lobby_clock", 38, 38, -100, 0);
        c.textProduceTime = LobbyUi.Label(c.timer_tr, "Time", null, 28, 190, 40, 0, x: 20);
        c.textProduceTime.Color = Color.White;
        c.timer_tr.SetActive(false);

        var info = LobbyUi.Image(panel, "Info", "Lobby_info", 70, 70, -270, -465);
        info.GetComponent<UiImage>()!.RaycastTarget = true;
        info.AddComponent<Button>().OnClick.AddListener(c.ClickBoxProbability);
        var infoLabel = LobbyUi.Label(panel, "InfoLabel", "popup_chest_probability", 26, 380, 50, -465, TextAnchor.MiddleLeft, -20);
        LobbyUi.Fit(infoLabel);
        // Text and icon are separate nodes, so each needs its own raycast target and button to
        // open the same box.
        infoLabel.RaycastTarget = true;
        infoLabel.Node.AddComponent<Button>().OnClick.AddListener(c.ClickBoxProbability);

        c.boxProbability = ChestProbability.Build(c);
    }

    /// <summary>
    /// Builds the part the three chests share, with the picture on the left and the name at the
    /// upper right; the caller adds its buttons below the name. The y is an offset within the
    /// panel.
    /// </summary>
    static Node Row(Node panel, string name, string chest, string nameKey, float y)
    {
        var row = LobbyUi.Image(panel, name, "UI_frame", RowW, RowH, 0, y);
        row.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // Added before the chest so that it is drawn behind it.
        LobbyUi.Image(row, "Glow", "Lobby_glow", 250, 250, -170, 0, new Color(255, 255, 255, 150));
        LobbyUi.Image(row, "Chest", chest, 220, 220, -170, 0).GetComponent<UiImage>()!.PreserveAspect = true;
        // Clear of the frame on the right: the longest names shrink to fit inside it.
        var title = LobbyUi.Label(row, "Name", nameKey, 36, 280, 56, 80, x: 130);
        LobbyUi.Fit(title);
        return row;
    }
}

/// <summary>What each chest can hold, as lists of reward kinds.</summary>
internal static class ChestProbability
{
    /// <summary>
    /// Title key, left column and right column for each box. These are display keys only and are
    /// not read from the chest data, so a change to what a chest gives must be repeated here by
    /// hand.
    /// </summary>
    static readonly (string name, string[] left, string[] right)[] Boxes =
    [
        ("chest_name_1", ["item_type_name_resource", "item_type_name_token", "item_type_name_jewel"], ["item_type_name_stamina", "item_type_name_coin", "item_type_name_key"]),
        ("chest_name_2", ["item_type_name_resource", "item_type_name_token", "item_type_name_jewel"], ["item_type_name_stamina", "item_type_name_coin", "item_type_name_hunter"]),
        ("chest_name_3", ["item_type_name_resource", "item_type_name_token", "item_type_name_jewel"], ["item_type_name_stamina", "item_type_name_hunter"]),
        ("chest_name_4", ["item_type_name_resource", "item_type_name_token", "item_type_name_jewel"], ["item_type_name_stamina", "item_type_name_coin", "item_type_name_key", "item_type_name_exp"]),
    ];

    /// <summary>The localised texts of <paramref name="keys"/>, one a line.</summary>
    public static string Joined(string[] keys) => string.Join("\n", keys.Select(k => KvLocalize.GetData(k) ?? k));

    /// <summary>
    /// Returns the box hidden, with its texts already filled in.
    /// </summary>
    public static Node Build(Chest c)
    {
        var box = LobbyUi.Rect(c.Node, "Probability");
        box.Rect!.Stretch();
        var dim = LobbyUi.Rect(box, "Dim");
        dim.Rect!.Stretch();
        var dimImg = dim.AddComponent<UiImage>();
        dimImg.Color = LobbyUi.Dim;
        // The dimmed background fills the popup, so a tap outside the panel closes the box.
        dim.AddComponent<Button>().OnClick.AddListener(c.CloseBoxProbability);
        var panel = LobbyUi.Image(box, "Panel", "UI_panel", 640, 1000, 0, 0);
        panel.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // The panel lies over the dimmed background and takes taps itself; otherwise a tap on the
        // lists would reach the closing button behind.
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        var title = LobbyUi.Label(panel, "Title", "popup_chest_probability", 36, 520, 60, 445);
        LobbyUi.Fit(title);
        for (int i = 0; i < Boxes.Length; i++)
        {
            var (name, left, right) = Boxes[i];
            // Gives 300, 110, -80 and -270. The last cell ends at -358, above the Close button's
            // top edge at -390; a fifth would land on the button.
            float y = 300 - i * 190;
            var cell = LobbyUi.Image(panel, "Box" + i, "UI_frame", 580, 176, 0, y);
            cell.GetComponent<UiImage>()!.Type = ImageType.Sliced;
            var n = LobbyUi.Label(cell, "Name", name, 28, 540, 40, 60);
            LobbyUi.Fit(n);
            var l = LobbyUi.Label(cell, "Left", null, 24, 250, 110, -20, TextAnchor.MiddleLeft, -135);
            // A key without a translation is shown as the key itself.
            l.Value = Joined(left);
            var r = LobbyUi.Label(cell, "Right", null, 24, 250, 110, -20, TextAnchor.MiddleLeft, 145);
            r.Value = Joined(right);
        }
        LobbyUi.Button(panel, "Close", "UI_button_grey", "common_text_close", 240, 84, 0, -432, c.CloseBoxProbability);
        box.SetActive(false);
        return box;
    }
}
