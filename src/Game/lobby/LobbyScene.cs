/*
 * Assembles the lobby's node tree on the root that SceneShell returns and connects it to a
 * LobbyManager placed on that root. The manager is added before the chips and the Battle button
 * because both need it: the chips' texts go into its fields and the button calls its
 * OnClickBattle. Chip and Skin are the shared helpers for counters and sprite boxes. The two popup
 * holders are created last and handed to the manager as well.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Builds the lobby scene: its frame and, on its canvas, the top bar with level, energy, coins and jewels.</summary>
public static class LobbyScene
{
    static readonly Color BarColor = new(38, 52, 92, 235);
    static readonly Color ChipColor = new(18, 26, 52, 220);
    static readonly Color TextColor = new(250, 248, 240);
    static readonly Color TitleColor = new(255, 214, 102);
    static readonly Color ButtonColor = new(76, 168, 88);

    public static void Build(Scene scene)
    {
        var root = SceneShell.Build("LobbyCanvas", "BG_Lobby");

        var bar = ProtocolUi.Rect(root, "TopBar");
        // Stretched along the top edge: a width delta of 0 means as wide as the root, and the top
        // pivot makes the 110 units hang down from it.
        bar.Rect!.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Rect.Pivot = new Vector2(0.5f, 1f);
        bar.Rect.SizeDelta = new Vector2(0, 110);
        bar.AddComponent<UiImage>().Color = BarColor;

        var manager = root.AddComponent<LobbyManager>();
        manager.textLevel = Chip(bar, "Level", -270, 140, null, out _);
        manager.textEnergy = Chip(bar, "Energy", -95, 170, "Item_50034", out _);
        manager.textCoin = Chip(bar, "Coins", 95, 170, "Item_50032", out var coin);
        manager.textJewel = Chip(bar, "Jewels", 270, 150, "Item_50031", out var jewel);
        // The flights need the chip node, not its text: they are created under the chip's parent,
        // the bar, and move to the chip's local position.
        manager.trCoinCounter = coin;
        manager.trJewelCounter = jewel;

        // The next step: the first stage level.
        var next = ProtocolUi.Box(root, "NextStep", 600, 300, BarColor, -330);
        Skin(next, "UI_panel_dark").RaycastTarget = false;
        var title = ProtocolUi.Label(next, "Stage", "stage_name_1", 40, 560, 60, 90);
        title.Color = TitleColor;
        var sub = ProtocolUi.Label(next, "Level", null, 30, 560, 44, 36);
        sub.Value = "";
        sub.Color = TextColor;
        var battle = ProtocolUi.Box(next, "Battle", 320, 100, ButtonColor, -70);
        Skin(battle, "UI_button_Green");
        battle.AddComponent<Button>().OnClick.AddListener(manager.OnClickBattle);
        var label = ProtocolUi.Label(battle, "Label", "lobby_battle_start", 42, 300, 90, 0);
        label.Color = TextColor;

        // Popups live over everything else; the front holder draws over the back one.
        manager.trLobbyPopupBack = ProtocolUi.Fill(root, "PopupBack");
        manager.trLobbyPopupFront = ProtocolUi.Fill(root, "PopupFront");
    }

    /// <summary>A box drawn with a nine-sliced sprite of the art registry instead of its flat colour.</summary>
    static UiImage Skin(Node box, string sprite)
    {
        var image = box.GetComponent<UiImage>()!;
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        // White leaves the sprite's own colours unchanged, where the box's flat colour would tint
        // it.
        image.Color = Color.White;
        return image;
    }

    static Text Chip(Node bar, string name, float x, float width, string? icon, out Node chip)
    {
        chip = ProtocolUi.Rect(bar, name);
        chip.Rect!.SetSize(width, 64);
        chip.Rect.AnchoredPosition = new Vector2(x, 0);
        chip.AddComponent<UiImage>().Color = ChipColor;
        float textX = 0;
        if (icon != null)
        {
            var img = ProtocolUi.Rect(chip, "Icon");
            img.Rect!.SetSize(52, 52);
            // For a width of 170 the icon is centred at -55, and the text gets 110 units centred
            // at 24, from -31 to 79. Without an icon the text is centred and only 10 units
            // narrower than the chip.
            img.Rect.AnchoredPosition = new Vector2(-width / 2 + 30, 0);
            var ui = img.AddComponent<UiImage>();
            ui.Sprite = icon;
            ui.PreserveAspect = true;
            textX = 24;
        }
        var t = ProtocolUi.Label(chip, "Value", null, 30, width - (icon != null ? 60 : 10), 60, 0);
        t.Rect.AnchoredPosition = new Vector2(textX, 0);
        t.Color = TextColor;
        return t;
    }
}
