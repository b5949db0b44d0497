using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Protocol;

/// <summary>What the server found at start when its saved accounts were damaged: restored from a backup, or lost.</summary>
public sealed record SaveRecovery(bool Restored, DateTimeOffset? BackupTaken);

/// <summary>
/// Tells the player that the saved game was damaged and what was done about it, once the texts are loaded.
/// The login goes on underneath; OK closes it.
/// </summary>
public class SaveRestoredNotice : Component
{
    /// <summary>Set by the program before the game starts when its embedded server recovered the saved accounts.</summary>
    public static SaveRecovery? Pending
    {
        get { GameWorld.Current.AwaitServer(); return GameWorld.Current.saveRecovery; }
        set => GameWorld.Current.saveRecovery = value;
    }

    public Text? textTitle;
    public Text? textMessage;

    public bool IsShown => Node.ActiveSelf;

    public static SaveRestoredNotice Build(Node parent)
    {
        var (root, panel) = ProtocolUi.Popup(parent, "SaveRestoredNotice", 600, 440);
        var notice = root.AddComponent<SaveRestoredNotice>();
        notice.textTitle = ProtocolUi.Label(panel, "Title", null, 40, 560, 60, 165);
        notice.textMessage = ProtocolUi.Label(panel, "Message", null, 26, 570, 200, 25);
        ProtocolUi.Button(panel, "Ok", "common_text_ok", 0, -155, notice.Hide);
        root.SetActive(false);
        return notice;
    }

    /// <summary>Shows the pending news, if any, once; called when the texts are loaded.</summary>
    public void ShowPending()
    {
        if (Pending is not { } p) return;
        Pending = null;
        Show(p);
    }

    public void Show(SaveRecovery recovery)
    {
        if (textTitle != null) textTitle.Value = KvLocalize.GetData(recovery.Restored ? "save_restored_title" : "save_lost_title") ?? "";
        if (textMessage != null)
        {
            var when = recovery.BackupTaken?.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) ?? "";
            textMessage.Value = recovery.Restored
                ? (KvLocalize.GetData("save_restored_message") ?? "").Replace("{0}", when)
                : KvLocalize.GetData("save_lost_message") ?? "";
        }
        Node.SetActive(true);
        Node.SetAsLastSibling();
        SoundController.EffectSound_Play(EffectSoundType.OpenPopup);
    }

    public void Hide() => Node.SetActive(false);
}
