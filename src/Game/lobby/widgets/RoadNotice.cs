/*
 * Shows a title and message in a popup taken from LobbyManager and runs the caller's callback once
 * it is dismissed. Open fills the popup and stores the callback; the OK button and go-back share
 * OnClickGoBack, which hides it and calls back.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A short message over the road's screens (energy or jewels short) with one OK button.</summary>
public sealed class RoadNotice : LobbyPopupBase
{
    public Text textTitle = null!;
    public Text textMessage = null!;
    Action? onClosed;

    public static void Open(string titleKey, string message, Action? closed)
    {
        var popup = LobbyManager.GetPopup<RoadNotice>();
        // Without a popup nothing is shown and the callback is not run.
        if (popup == null) return;
        popup.Show();
        popup.textTitle.GetComponent<KvLocalizeText>()!.LocalizedId = titleKey;
        popup.textTitle.GetComponent<KvLocalizeText>()!.OnLocalizedChange();
        popup.textMessage.Value = message;
        popup.onClosed = closed;
    }

    public override void OnClickGoBack()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Hide();
        // The field is emptied before the call, so a callback that opens another notice does not
        // have its new callback wiped.
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, null, 560, 440);
        textTitle = RoadUi.Label(panel, "Title", null, 38, new Vector2(0, 150), new Vector2(480, 56), Palette.Ink);
        textMessage = RoadUi.Label(panel, "Message", null, 30, new Vector2(0, 20), new Vector2(480, 170), Palette.Ink, multiline: true);
        RoadUi.TextButton(panel, "Ok", "Green", "common_text_ok", new Vector2(0, -140), new Vector2(260, 96), OnClickGoBack, 36);
    }
}
