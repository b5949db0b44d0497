using System.Globalization;
using Engine;
using Game.Core;
using Game.Core.Localize;

namespace Game.Lobby;

/// <summary>A short note over the lobby with an OK button: what an item is and how many the player holds.</summary>
public sealed class LobbyMessage : LobbyPopupBase
{
    public Text textTitle = null!, textBody = null!;
    public UiImage imageIcon = null!;

    /// <summary>The note for an item whose source screen does not exist.</summary>
    public static void ShowItemNote(int itemIdx)
    {
        var popup = LobbyManager.ShowPopupOnce<LobbyMessage>();
        if (popup == null) return;
        var item = GameDataManager.GetItemListData(itemIdx);
        popup.textTitle.Value = KvLocalize.GetData(item.itemName) ?? item.itemName;
        popup.textBody.Value = KvLocalize.GetFormat("common_text_owned", GameInfo.userData.GetItemCount(itemIdx));
        popup.imageIcon.Sprite = "Item_" + itemIdx.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, null, 540, 420);
        imageIcon = LobbyUi.Image(panel, "Icon", null, 120, 120, 0, 100).GetComponent<UiImage>()!;
        imageIcon.PreserveAspect = true;
        textTitle = LobbyUi.Label(panel, "Title", null, 32, 460, 50, 10);
        LobbyUi.Fit(textTitle);
        textBody = LobbyUi.Label(panel, "Body", null, 28, 460, 44, -44);
        LobbyUi.Button(panel, "Ok", "UI_button_Green", "common_text_ok", 220, 86, 0, -140, OnClickGoBack);
    }
}
