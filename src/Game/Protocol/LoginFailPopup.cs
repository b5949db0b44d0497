/*
 * Builds and drives a two-button popup for a failed sign-in. Build creates it hidden and wires
 * both buttons, Show brings it up, and either button starts a sign-in through Protocol_Set and
 * then closes it.
 */
using Engine;
using Game.Core;

namespace Game.Protocol;

/// <summary>Shown when sign-in fails on a device that signed in before: sign in again, or play as a guest.</summary>
public class LoginFailPopup : SceneSingleton<LoginFailPopup>
{
    public Text? textMessage;

    public bool IsShown => Node.ActiveSelf;

    public static LoginFailPopup Build(Node parent)
    {
        // Popup returns two nodes: root carries this component and is what gets shown and hidden,
        // while panel holds the texts and buttons.
        var (root, panel) = ProtocolUi.Popup(parent, "LoginFailPopup", 580, 400);
        var popup = root.AddComponent<LoginFailPopup>();
        ProtocolUi.Label(panel, "Title", "login_fail_title", 40, 540, 60, 140);
        popup.textMessage = ProtocolUi.Label(panel, "Message", "login_fail_message", 30, 520, 150, 30);
        ProtocolUi.Button(panel, "Retry", "login_fail_retry", -135, -130, popup.OnClickSocialConnectRetry);
        ProtocolUi.Button(panel, "Guest", "login_fail_guest", 135, -130, popup.OnClickGuestLogin, secondary: true);
        root.SetActive(false);
        return popup;
    }

    public void Show()
    {
        Node.SetActive(true);
        // Being last among its siblings puts it after popups opened earlier.
        Node.SetAsLastSibling();
    }

    public void Hide() => Node.SetActive(false);

    public void OnClickSocialConnectRetry()
    {
        Protocol_Set.CallSocialLoginConnect();
        Hide();
    }

    public void OnClickGuestLogin()
    {
        Protocol_Set.CallGuestLoginConnect();
        Hide();
    }
}
