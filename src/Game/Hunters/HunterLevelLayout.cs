/*
 * Creates the popup's nodes once and stores them in the HunterLevel fields, which have no value
 * until then, so Build has to run before the popup is filled. Buttons are wired straight to the
 * popup's stepper and confirm methods. The target level is written to one label only, and
 * MirrorText carries it to the stepper each frame.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>The level-up popup's children: portrait, stats now and at the target, target stepper, cost cells, confirm.</summary>
internal static class HunterLevelLayout
{
    public static void Build(HunterLevel l)
    {
        var panel = LobbyUi.Frame(l, "popup_hunter_level_up", 660, 900, -20);
        l.portrait = HunterPortrait.Build(panel, "Portrait", 230, -180, 220);
        l.hunter_Name = LobbyUi.Label(panel, "Name", null, 34, 330, 50, 320, TextAnchor.MiddleLeft, 140);
        LobbyUi.Fit(l.hunter_Name);
        (l.hunter_Level_Origin, l.hunter_Level_After) = Pair(panel, "Level", null, 250);
        (l.hunter_HP_Origin, l.hunter_HP_After) = Pair(panel, "HP", "HunterPhotoBg_R", 185);
        (l.hunter_Attack_Origin, l.hunter_Attack_After) = Pair(panel, "Attack", "HunterPhotoBg_Y", 125);
        (l.hunter_Recovery_Origin, l.hunter_Recovery_After) = Pair(panel, "Recovery", "HunterPhotoBg_G", 65);

        // Target stepper.
        LobbyUi.Button(panel, "Minus", "UI_button_grey", null, 90, 80, -150, -60, l.TargetLevel_Down).Node.Find("Label")!.GetComponent<Text>()!.Value = "-";
        LobbyUi.Button(panel, "Plus", "UI_button_Blue", null, 90, 80, 150, -60, l.TargetLevel_Up).Node.Find("Label")!.GetComponent<Text>()!.Value = "+";
        var target = LobbyUi.Image(panel, "Target", "UI_panel_dark", 180, 70, 0, -60);
        target.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var targetText = LobbyUi.Label(target, "Text", null, 32, 170, 60, 0);
        targetText.Color = Color.White;
        // The component sits on the source label and points at the copy, so HunterLevel need not
        // know about the second label. The stepper therefore shows the max suffix as well.
        l.hunter_Level_After.Node.AddComponent<MirrorText>().target = targetText;

        l.hunterRequiredItemListtr = LobbyUi.Rect(panel, "Costs");
        l.hunterRequiredItemListtr.Rect!.AnchoredPosition = new Vector2(0, -175);
        l.requiredItem_Cell = RequiredItem_Cell.Build(l.hunterRequiredItemListtr, "cell_token", 280, -150, 0);
        l.requiredCoin_Cell = RequiredItem_Cell.Build(l.hunterRequiredItemListtr, "cell_coin", 280, 150, 0);
        // The coin cell's picture is fixed here, whereas the token cell's is set on each fill from
        // the hunter's level row.
        l.requiredCoin_Cell.Item_Img.Sprite = "Item_50032";

        var confirm = LobbyUi.Button(panel, "Confirm", "UI_button_Green", null, 300, 100, 0, -330, l.Click_Level_Up);
        l.levelUp_Btn_Text = confirm.Node.Find("Label")!.GetComponent<Text>()!;
        // A translucent cover over the button, toggled by Check_LevelUp. Click_Level_Up tests the
        // condition itself and does not rely on this cover.
        l.levelUp_Btn_Lock = LobbyUi.Image(confirm.Node, "Lock", "UI_panel_dark", 300, 100, 0, 0, new Color(30, 20, 40, 170));
        l.levelUp_Btn_Lock.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        LobbyUi.Image(l.levelUp_Btn_Lock, "Icon", "UI_lock", 50, 50, -110, 0);
    }

    /// <summary>A line "before → after" on the right side, on a chip of its colour when given.</summary>
    public static (Text before, Text after) Pair(Node panel, string name, string? chip, float y, float x = 140, float width = 330)
    {
        // Without a chip the row's image is fully transparent and only positions its children; the
        // texts then use dark ink instead of white.
        var row = LobbyUi.Image(panel, name, chip, width, 50, x, y, chip == null ? Color.Clear : Color.White);
        // At the default width of 330 each label is 132 wide and centred 82.5 from the middle. Its
        // inner edge lies 16.5 out, just clear of the arrow's half width of 15.
        var before = LobbyUi.Label(row, "Before", null, 26, width * 0.4f, 44, 0, TextAnchor.MiddleRight, -width * 0.25f);
        LobbyUi.Image(row, "Arrow", "UI_arrow", 30, 30, 0, 0);
        var after = LobbyUi.Label(row, "After", null, 28, width * 0.4f, 44, 0, TextAnchor.MiddleLeft, width * 0.25f);
        before.Color = chip == null ? Palette.Ink : new Color(255, 255, 255, 215);
        after.Color = chip == null ? Palette.Ink : Color.White;
        LobbyUi.Fit(before);
        LobbyUi.Fit(after);
        return (before, after);
    }
}

/// <summary>Shows another label's text (the target level in the stepper as well as in the level line).</summary>
internal sealed class MirrorText : Component
{
    /// <summary>
    /// The label written to; the text is read from the label on this component's own node.
    /// </summary>
    public Text? target;

    protected override void LateUpdate()
    {
        // Running in LateUpdate picks up text set during the same frame's updates. The comparison
        // avoids assigning a value that has not changed.
        var own = GetComponent<Text>();
        if (own != null && target != null && target.Value != own.Value) target.Value = own.Value;
    }
}
