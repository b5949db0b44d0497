/*
 * Tells the player that the network failed and offers one button to try again. Build creates the
 * popup hidden, Show refreshes its texts and clears the loading displays, and Retry hands over to
 * Protocol_Set, which sends what is waiting.
 */
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Protocol;

/// <summary>The network error popup: opened by a failed or refused exchange and by the offline check; Retry sends what can be sent.</summary>
public class NetworkError : Component
{
    public Text? textTitle;
    public Text? textMessage;
    public Button? btnRetry;

    public bool IsShown => Node.ActiveSelf;

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden.</summary>
    public static NetworkError Build(Node parent)
    {
        var (root, panel) = ProtocolUi.Popup(parent, "NetworkError", 560, 380);
        var popup = root.AddComponent<NetworkError>();
        popup.textTitle = ProtocolUi.Label(panel, "Title", "network_error_title", 40, 520, 60, 130);
        popup.textMessage = ProtocolUi.Label(panel, "Message", "network_error_message", 30, 500, 150, 20);
        popup.btnRetry = ProtocolUi.Button(panel, "Retry", "network_error_retry", 0, -125, popup.OnClickNetworkRetry);
        root.SetActive(false);
        return popup;
    }

    public void Show()
    {
        // The texts are looked up again on each opening, so they follow the localization data
        // loaded by then; a missing key gives an empty text.
        if (textTitle != null) textTitle.Value = KvLocalize.GetData("network_error_title") ?? "";
        if (textMessage != null) textMessage.Value = KvLocalize.GetData("network_error_message") ?? "";
        Node.SetActive(true);
        Node.SetAsLastSibling();
        GameDataManager.HideNetworkLoading();
        GameDataManager.HideSceneLoading();
        SoundController.EffectSound_Play(EffectSoundType.OpenPopup);
    }

    public void Hide() => Node.SetActive(false);

    public void OnClickNetworkRetry()
    {
        // Hiding comes before the send, so if the send opens this popup again at once, it stays
        // open.
        Hide();
        Protocol_Set.Send_Remain_Protocol();
    }
}
