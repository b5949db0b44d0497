using System.Numerics;
using Engine;

namespace Game;

/// <summary>Builds the lobby scene: its frame and, on its canvas, the top bar with level, energy, coins and jewels.</summary>
public static class LobbyScene
{
    static readonly Color BarColor = new(38, 52, 92, 235);
    static readonly Color ChipColor = new(18, 26, 52, 220);
    static readonly Color TextColor = new(250, 248, 240);

    public static void Build(Scene scene)
    {
        var root = SceneShell.Build("LobbyCanvas", "BG_Lobby");

        var bar = ProtocolUi.Rect(root, "TopBar");
        bar.Rect!.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Rect.Pivot = new Vector2(0.5f, 1f);
        bar.Rect.SizeDelta = new Vector2(0, 110);
        bar.AddComponent<UiImage>().Color = BarColor;

        var manager = root.AddComponent<LobbyManager>();
        manager.textLevel = Chip(bar, "Level", -270, 140, null, out _);
        manager.textEnergy = Chip(bar, "Energy", -95, 170, "Item_50034", out _);
        manager.textCoin = Chip(bar, "Coins", 95, 170, "Item_50032", out var coin);
        manager.textJewel = Chip(bar, "Jewels", 270, 150, "Item_50031", out var jewel);
        manager.trCoinCounter = coin;
        manager.trJewelCounter = jewel;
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
