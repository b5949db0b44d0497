using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Lobby;

namespace Game.Protocol;

/// <summary>
/// What the server said about the account itself, in words, where a Retry could never help: this device no longer
/// proves the account (its sign-in code brings it back), the account was moved to another device (signing in here
/// takes it back), or its saved game cannot be read and no backup holds a copy.
/// </summary>
public class AccountNotice : Component
{
    public enum Kind { DeviceNotProven, SessionEnded, Damaged }

    public Text? textTitle;
    public Text? textMessage;
    public Text? textHint;
    public Button? btnAction;
    public Button? btnQuit;
    Text? actionLabel;

    public Kind Shown { get; private set; }

    public bool IsShown => Node.ActiveSelf;

    // The code the last sign-in took from this notice, to tell a code that found no account from a missing one.
    string? codeTried;

    public static AccountNotice Build(Node parent)
    {
        var (root, panel) = ProtocolUi.Popup(parent, "AccountNotice", 620, 500);
        var notice = root.AddComponent<AccountNotice>();
        notice.textTitle = ProtocolUi.Label(panel, "Title", null, 40, 580, 60, 195);
        notice.textMessage = ProtocolUi.Label(panel, "Message", null, 26, 580, 210, 45);
        notice.textHint = ProtocolUi.Label(panel, "Hint", null, 22, 580, 56, -95);
        notice.textHint.Color = new Color(170, 50, 40);
        notice.btnAction = ProtocolUi.Button(panel, "Action", "account_use_code", -140, -180, notice.OnClickAction);
        notice.actionLabel = notice.btnAction.Node.Find("Label")?.GetComponent<Text>();
        notice.btnQuit = ProtocolUi.Button(panel, "Quit", "popup_quit_button", 140, -180, notice.OnClickQuit, secondary: true);
        root.SetActive(false);
        return notice;
    }

    /// <summary>check_auth_new refused this device: the account it names is bound to a secret this device no longer has.</summary>
    public void ShowDeviceNotProven()
    {
        var hint = codeTried != null && codeTried == GameInfo.sUid ? "account_code_unknown" : null;
        Show(Kind.DeviceNotProven, "account_device_title", "account_device_message", "account_use_code", hint);
    }

    /// <summary>An account command was refused for its session: the account was moved to another device.</summary>
    public void ShowSessionEnded() => Show(Kind.SessionEnded, "account_session_title", "account_session_message", "account_sign_in_here", null);

    /// <summary>The account's saved game cannot be read on the server, and no backup holds a readable copy.</summary>
    public void ShowDamaged() => Show(Kind.Damaged, "save_lost_title", "account_damaged_message", null, null);

    void Show(Kind kind, string title, string message, string? action, string? hint)
    {
        Shown = kind;
        if (textTitle != null) textTitle.Value = KvLocalize.GetData(title) ?? "";
        if (textMessage != null) textMessage.Value = KvLocalize.GetData(message) ?? "";
        SetHint(hint);
        if (btnAction != null)
        {
            btnAction.Node.SetActive(action != null);
            if (action != null) SetLabel(action);
        }
        // With one button, it stands in the middle.
        if (btnQuit?.Node.Rect is { } quit) quit.AnchoredPosition = new System.Numerics.Vector2(action != null ? 140 : 0, quit.AnchoredPosition.Y);
        Node.SetActive(true);
        Node.SetAsLastSibling();
        GameDataManager.HideNetworkLoading();
        GameDataManager.HideSceneLoading();
        SoundController.EffectSound_Play(EffectSoundType.OpenPopup);
    }

    void SetLabel(string key)
    {
        if (actionLabel == null) return;
        if (actionLabel.Node.GetComponent<KvLocalizeText>() is { } localized) localized.LocalizedId = key;
        actionLabel.Value = KvLocalize.GetData(key) ?? "";
    }

    void SetHint(string? key)
    {
        if (textHint == null) return;
        textHint.Value = key == null ? "" : KvLocalize.GetData(key) ?? "";
    }

    public void Hide() => Node.SetActive(false);

    public void OnClickAction()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        if (Shown == Kind.DeviceNotProven)
        {
            // The code goes in as it goes in at launch: from the clipboard, surrounding white space left out.
            var pasted = Host.Device.Clipboard.GetText()?.Trim();
            if (!LobbyManager.isValidOrbeltID(pasted))
            {
                SetHint("account_code_missing");
                return;
            }
            GameInfo.sUid = pasted!;
            codeTried = pasted;
        }
        Hide();
        Protocol_Set.CallGuestLoginConnect();
    }

    public void OnClickQuit()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Host.Device.Quit();
    }
}
