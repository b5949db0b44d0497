using Engine;
using Game.Arena;
using Game.Lobby.Level;

namespace Game.Lobby;

/// <summary>
/// The register of the lobby's popups: one instance of each popup class, made on first use under the front or the
/// back holder, hidden until shown; each popup's own go-back handler is connected once, when the lobby has its first
/// user_info. The popups and their rooms' screens reach one another through the static look-ups here.
/// </summary>
public partial class LobbyManager
{
    /// <summary>Holders of the lobby popups; the front one draws over the back one.</summary>
    public Node? trLobbyPopupFront;
    public Node? trLobbyPopupBack;

    /// <summary>The rating request: not a lobby popup, it sits under the two holders.</summary>
    public Rate? rate;

    readonly Dictionary<Type, LobbyPopupBase> popups = new();
    bool popupsConnected;

    /// <summary>The lobby's instance of popup <typeparamref name="T"/>, made (hidden) on first use.</summary>
    public T Popup<T>() where T : LobbyPopupBase, new()
    {
        if (popups.TryGetValue(typeof(T), out var known) && !known.IsDestroyed) return (T)known;
        var probe = new T();
        var holder = probe.InFrontHolder ? Holder(ref trLobbyPopupFront, "PopupFront") : Holder(ref trLobbyPopupBack, "PopupBack");
        var node = new Node(typeof(T).Name, holder);
        node.AddComponent<RectTransform>().Stretch();
        // Inactive before the component goes on, so it wakes only when first shown.
        node.SetActive(false);
        var popup = node.AddComponent(probe);
        popups[typeof(T)] = popup;
        if (popupsConnected) popup.ConnectLobby(this);
        return popup;
    }

    /// <summary>The current lobby's popup <typeparamref name="T"/>, or null outside the lobby.</summary>
    public static T? GetPopup<T>() where T : LobbyPopupBase, new() => Inst?.Popup<T>();

    /// <summary>Popup <typeparamref name="T"/> exists in the current lobby and is shown.</summary>
    public static bool IsPopupShown<T>() where T : LobbyPopupBase
        => Inst != null && Inst.popups.TryGetValue(typeof(T), out var p) && !p.IsDestroyed && p.IsShown;

    /// <summary>The current lobby's popup <typeparamref name="T"/> while it is shown, else null.</summary>
    public static T? Shown<T>() where T : LobbyPopupBase, new() => IsPopupShown<T>() ? Inst!.Popup<T>() : null;

    /// <summary>
    /// The current lobby's popup <typeparamref name="T"/> for an opener that skips while it is shown: null outside
    /// the lobby and while the popup is shown.
    /// </summary>
    public static T? Unshown<T>() where T : LobbyPopupBase, new() => Inst == null || IsPopupShown<T>() ? null : Inst.Popup<T>();

    /// <summary>The current lobby's popup <typeparamref name="T"/> once it has been made (none is made here), else null.</summary>
    public static T? Made<T>() where T : LobbyPopupBase => Inst != null && Inst.popups.TryGetValue(typeof(T), out var p) && !p.IsDestroyed ? (T)p : null;

    /// <summary>Opens popup <typeparamref name="T"/> through its plain <see cref="LobbyPopupBase.Show"/>, unless it is shown; the popup, or null when skipped.</summary>
    public static T? ShowPopupOnce<T>() where T : LobbyPopupBase, new()
    {
        if (Inst == null || IsPopupShown<T>()) return null;
        var p = Inst.Popup<T>();
        p.Show();
        return p;
    }

    Node Holder(ref Node? holder, string name)
    {
        if (holder == null || holder.IsDestroyed)
        {
            holder = new Node(name, Node);
            holder.AddComponent<RectTransform>().Stretch();
        }
        return holder;
    }

    /// <summary>Connects every popup's go-back handler; later popups connect at creation.</summary>
    void ConnectPopups()
    {
        popupsConnected = true;
        foreach (var p in popups.Values.ToList())
            if (!p.IsDestroyed) p.ConnectLobby(this);
    }

    /// <summary>Some lobby popup is shown, under the front holder or the back one (the rating popup is none).</summary>
    public bool CheckLobbyPopupActive() => AnyShown(trLobbyPopupFront) || AnyShown(trLobbyPopupBack);

    static bool AnyShown(Node? holder)
    {
        if (holder == null) return false;
        foreach (var child in holder.Children)
            if (child.ActiveSelf && child.GetComponent<LobbyPopupBase>() != null) return true;
        return false;
    }

    /// <summary>Closes every shown popup through its Hide, front holder first.</summary>
    public void HideAllPopups()
    {
        HideShown(trLobbyPopupFront);
        HideShown(trLobbyPopupBack);
    }

    static void HideShown(Node? holder)
    {
        if (holder == null) return;
        foreach (var child in holder.Children.ToList())
            if (child.ActiveSelf && child.GetComponent<LobbyPopupBase>() is { } p) p.Hide();
    }

    /// <summary>The monster previews of the level popups, out of the way of a screen opened over them.</summary>
    public static void HideReadyMonsterList()
    {
        foreach (var p in Inst?.LevelPopups() ?? []) p.HideMonster();
    }

    public void ShowReadyMonsterList()
    {
        foreach (var p in LevelPopups()) p.ShowMonster();
    }

    IEnumerable<LevelPopupBase> LevelPopups()
    {
        if (IsPopupShown<LevelPlay>()) yield return Popup<LevelPlay>();
        if (IsPopupShown<QuickLoot>()) yield return Popup<QuickLoot>();
        if (IsPopupShown<ArenaLevelPlay>()) yield return Popup<ArenaLevelPlay>();
    }
}
