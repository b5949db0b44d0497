using Game.Core;

namespace Game.Lobby;

public partial class LobbyManager
{
    /// <summary>The 32 characters of an Orbelt id: digits 2 to 9 and capitals without I and O.</summary>
    public const string strValid = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";

    /// <summary>At launch, while the player has no Orbelt id, takes a valid one pasted on the clipboard.</summary>
    public static void HandleOrbeltID()
    {
        if (!string.IsNullOrEmpty(GameInfo.sUid)) return;
        var pasted = Engine.Host.Current?.Device.Clipboard.GetText()?.Trim();
        if (pasted != null && isValidOrbeltID(pasted)) GameInfo.sUid = pasted;
    }

    /// <summary>Exactly ten characters of <see cref="strValid"/>; the text is not trimmed here.</summary>
    public static bool isValidOrbeltID(string? text)
    {
        if (text == null || text.Length != 10) return false;
        foreach (var c in text)
            if (!strValid.Contains(c)) return false;
        return true;
    }
}
