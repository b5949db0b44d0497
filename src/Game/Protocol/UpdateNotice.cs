/*
 * Builds and drives the popup that sends a player to the update page. Build makes the node tree
 * hidden and binds the button to OnClickGotoUpdate; Show then turns it on, keeps the version reply
 * in resultData and fills both labels from it. The click handler reads the link from that stored
 * reply, so it has something to open only after Show.
 */
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Protocol;

/// <summary>The update notice: shown for an outdated client; it has no way back into the game.</summary>
public class UpdateNotice : Component
{
    public Text? textUpdateTitle;
    public Text? textUpdtateMessage;
    public Button? btnUpdate;
    public CHECK_VERSION_RESULT? resultData;

    public bool IsShown => Node.ActiveSelf;

    public static UpdateNotice Build(Node parent)
    {
        var (root, panel) = ProtocolUi.Popup(parent, "UpdateNotice", 560, 420);
        var notice = root.AddComponent<UpdateNotice>();
        notice.textUpdateTitle = ProtocolUi.Label(panel, "Title", null, 40, 520, 60, 150);
        notice.textUpdtateMessage = ProtocolUi.Label(panel, "Message", null, 30, 500, 180, 20);
        notice.btnUpdate = ProtocolUi.Button(panel, "Update", "update_notice_button", 0, -145, notice.OnClickGotoUpdate);
        root.SetActive(false);
        return notice;
    }

    public void Show(CHECK_VERSION_RESULT data)
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        resultData = data;
        if (textUpdateTitle != null) textUpdateTitle.Value = KvLocalize.GetData(data.title) ?? "";
        if (textUpdtateMessage != null) textUpdtateMessage.Value = KvLocalize.GetData(data.message) ?? "";
        SoundController.EffectSound_Play(EffectSoundType.OpenPopup);
    }

    /// <summary>Opens the server's update link, but only an http or https address.</summary>
    public void OnClickGotoUpdate()
    {
        var link = resultData?.link;
        // A click before Show, or a reply without a link, gives null, which IsWebLink rejects; so
        // the link is non-null when OpenUrl is reached.
        if (!IsWebLink(link))
        {
            KvLog.LogWarning("Update link refused: not an http or https address.");
            return;
        }
        Host.Device.OpenUrl(link!);
    }

    /// <summary>
    /// Null and relative text fail the absolute parse. Uri lowercases the scheme, so "HTTPS:"
    /// passes while "ftp:" does not.
    /// </summary>
    public static bool IsWebLink(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
