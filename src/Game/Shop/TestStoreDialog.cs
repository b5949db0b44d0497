/*
 * Builds the purchase sheet in code and hands the pressed button's choice to the caller's
 * callback. TestStore opens it with its own Answer method as that callback, and Answer calls Close
 * before it acts on the choice. The open overlay is kept in the current TestStore's dialog field,
 * so Open and Close must run under the same host.
 */
using System.Numerics;
using Engine;
using Game.Core.Localize;
using Game.Lobby;

namespace Game.Shop;

/// <summary>
/// The test store's purchase sheet, drawn over every scene as a platform store's own sheet would be: the product,
/// its price, and Buy, Cancel and Fail (a declined payment).
/// </summary>
public static class TestStoreDialog
{
    /// <summary>Over the scenes and the story, under the server client's popups.</summary>
    public const int CANVAS_ORDER = 940;

    public static void Open(string productId, string price, Action<TestStore.Choice> answer)
    {
        var store = TestStore.Current;
        // The store remembers a single overlay, so an earlier one has to go first; once the field
        // is overwritten, Close could no longer reach it.
        Close();
        var root = new Node("TestStoreDialog");
        root.AddComponent<Canvas>(c => c.SortingOrder = CANVAS_ORDER);
        // The sheet outlives a scene change, so an unanswered purchase can still be answered.
        root.DontDestroyOnLoad();
        store.dialog = root;
        var dim = LobbyUi.Rect(root, "Dim");
        dim.Rect!.Stretch();
        dim.AddComponent<UiImage>().Color = new Color(0, 0, 0, 190);
        var sheet = LobbyUi.Rect(root, "Sheet");
        sheet.Rect!.SetSize(640, 560);
        sheet.Rect.AnchoredPosition = new Vector2(0, -300);
        sheet.AddComponent<UiImage>().Color = new Color(246, 247, 250);
        var head = LobbyUi.Label(sheet, "Store", "store_test_title", 28, 580, 50, 238);
        head.Color = new Color(90, 96, 110);
        LobbyUi.Fit(head);
        var name = LobbyUi.Label(sheet, "Product", null, 36, 580, 60, 178);
        // A product without a localised name shows its raw id.
        name.Value = KvLocalize.GetData(ProductNameKey(productId)) ?? productId;
        LobbyUi.Fit(name);
        var cost = LobbyUi.Label(sheet, "Price", null, 44, 580, 64, 112);
        cost.Value = price;
        cost.Color = new Color(20, 110, 60);
        var note = LobbyUi.Label(sheet, "Note", "store_test_note", 22, 580, 60, 52);
        note.Color = new Color(110, 110, 120);
        note.BestFit = true;
        note.MinFontSize = 14;
        // The buttons only report the choice; closing the sheet is left to the callback.
        Choice(sheet, "Buy", "UI_button_Green", "store_test_buy", 0, -40, 520, () => answer(TestStore.Choice.Buy));
        Choice(sheet, "Cancel", "UI_button_grey", "store_test_cancel", -132, -160, 256, () => answer(TestStore.Choice.Cancel));
        Choice(sheet, "Fail", "UI_button_Red", "store_test_fail", 132, -160, 256, () => answer(TestStore.Choice.Fail));
    }

    public static void Close()
    {
        var store = TestStore.Current;
        // The node may already be destroyed by other means; the field is cleared either way.
        if (store.dialog is { IsDestroyed: false } d) d.Destroy();
        store.dialog = null;
    }

    static void Choice(Node parent, string name, string sprite, string key, float x, float y, float width, Action click) =>
        LobbyUi.Button(parent, name, sprite, key, width, 96, x, y, click);

    /// <summary>The Localize key of a product's name.</summary>
    public static string ProductNameKey(string productId) => productId switch
    {
        "pelgrun_starter_pack" => "pack_name_starter",
        "pelgrun_special_offer" => "pack_name_special",
        "pelgrun_arena_pack" => "pack_name_arena",
        _ when productId.StartsWith("pelgrun_jewel_", StringComparison.Ordinal) => "shop_jewel_name_" + productId["pelgrun_jewel_".Length..],
        _ => productId,
    };
}
