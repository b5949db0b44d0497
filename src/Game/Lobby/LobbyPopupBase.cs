using System.Collections;
using System.Numerics;
using Engine;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>
/// Base of every screen that opens over the lobby. The lobby holds one instance of each, made on first use under
/// its holder (<see cref="LobbyManager.Popup{T}"/>), hidden until shown.
///
/// How to write one:
/// <list type="bullet">
/// <item><see cref="Build"/> makes the popup's children once, before it is first shown (the node is still inactive
/// then, so nothing wakes early). <see cref="LobbyUi.Frame"/> gives the usual dim, panel, title and close button.</item>
/// <item>An opener that takes data is a method of the popup (<c>Show(index)</c>) that calls <see cref="Show()"/>
/// first and then fills the children; the lobby's static opener (<c>LobbyManager.ShowXxx</c>, one line) skips it
/// while <see cref="IsShown"/> (<see cref="LobbyManager.Unshown{T}"/>). An opening that does more (a tutorial hook
/// raised after it, the stores hidden under it) is a static <c>Open</c> of the popup, or of its room's screens
/// (<c>HunterScreens</c>, <c>ShopScreens</c>, <c>ArenaScreens</c>) when it spans several popups.</item>
/// <item>Closing: the close button calls <see cref="OnClickGoBack"/>, which raises <see cref="GoBackEvent"/>. Override
/// <see cref="ConnectLobby"/> to assign the popup's own go-back handler (plain assignment: one handler): it hides
/// the popup and refreshes what the closing changed in the lobby. It runs once, when the lobby has its first
/// user_info, or at creation after that; until then (and when nobody wired it) the popup hides itself on go-back.
/// A popup whose go-back carries a value declares its own event and raises it instead.</item>
/// <item><see cref="HideProcessComplete"/> releases what the popup spawned or subscribed; <see cref="Hide"/> always
/// runs it first, also when the battle hand-over closes every popup at once.</item>
/// </list>
/// </summary>
public abstract class LobbyPopupBase : Component
{
    public const float LOBBY_POPUP_ANIM_DURATION = 0.1f;

    /// <summary>The local x the slide-out moves to.</summary>
    public float startPosX = -820f;
    public Vector3 popupPosition;

    /// <summary>The plain go-back event: raised when the popup asks to be closed.</summary>
    public Action? GoBackEvent;

    bool built;

    /// <summary>The popup's own element.</summary>
    public Node trLobbyPopup => Node;

    /// <summary>Lives under the front holder (drawn over the back one) unless overridden.</summary>
    public virtual bool InFrontHolder => true;

    /// <summary>Shown: its object is active.</summary>
    public bool IsShown => Node.ActiveSelf;

    /// <summary>Makes the popup's children; runs once, before the first show.</summary>
    protected abstract void Build();

    /// <summary>Assigns the lobby's go-back handler; runs once per lobby.</summary>
    protected internal virtual void ConnectLobby(LobbyManager lobby)
    {
    }

    /// <summary>Builds the children on first use without showing the popup (tests and screens that fill it first).</summary>
    public void EnsureBuilt()
    {
        if (built) return;
        built = true;
        Build();
    }

    /// <summary>Activates the popup and draws it in front of its siblings.</summary>
    public virtual void Show()
    {
        EnsureBuilt();
        Node.SetActive(true);
        Node.SetAsLastSibling();
    }

    /// <summary>Releases what the popup holds, then deactivates it.</summary>
    public virtual void Hide()
    {
        HideProcessComplete();
        Node.SetActive(false);
    }

    /// <summary>Releases what the popup spawned or subscribed; nothing in the base.</summary>
    public virtual void HideProcessComplete()
    {
    }

    /// <summary>The close button: raises the go-back event, or hides the popup when nobody listens.</summary>
    public virtual void OnClickGoBack()
    {
        RaiseGoBack();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    /// <summary>Raises the go-back event, or hides the popup when nobody listens.</summary>
    protected void RaiseGoBack()
    {
        if (GoBackEvent != null) GoBackEvent();
        else Hide();
    }

    public void Pause() => Node.LocalPosition = new Vector3(-720, 0, 0);

    public void Resume() => Node.LocalPosition = Vector3.Zero;

    /// <summary>Slides the popup out to the left, then hides it.</summary>
    public Routine StartProcessHide() => StartRoutine(ProcessHide());

    IEnumerator ProcessHide()
    {
        var z = Node.LocalPosition.Z;
        popupPosition = new Vector3(0, 0, z);
        Node.LocalPosition = popupPosition;
        Node.LocalMoveX(startPosX, LOBBY_POPUP_ANIM_DURATION).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(LOBBY_POPUP_ANIM_DURATION);
        HideProcessComplete();
        Node.SetActive(false);
        Node.LocalPosition = popupPosition;
    }
}
