/*
 * Builds a castle button for the castle bar and keeps its look in step with its state. Build
 * stacks one picture per state under a clickable node, and SetType stores the state and shows the
 * matching picture. That stored state later decides whether a click reaches
 * LobbyManager.MoveCastle. The red notice is switched separately and does not depend on the state.
 */
using Engine;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>One castle's mark on the castle bar: active, reachable, not yet reached or locked, with its notice.</summary>
public sealed class CastleItem : Component
{
    public Node goActive = null!, goDeActive = null!, goClose = null!, goLock = null!, trNoticeAnchor = null!;
    public int castleIdx;
    public LobbyCastleUI.LobbyCastleType castleType = LobbyCastleUI.LobbyCastleType.Lock;

    public LobbyCastleUI.LobbyCastleType CastleType => castleType;

    public void SetType(LobbyCastleUI.LobbyCastleType type)
    {
        castleType = type;
        goActive.SetActive(type == LobbyCastleUI.LobbyCastleType.Active);
        goDeActive.SetActive(type == LobbyCastleUI.LobbyCastleType.DeActive);
        goClose.SetActive(type == LobbyCastleUI.LobbyCastleType.Close);
        goLock.SetActive(type == LobbyCastleUI.LobbyCastleType.Lock);
    }

    public void SetIndex(int index) => castleIdx = index;

    public bool NoticeShown => trNoticeAnchor.ActiveSelf;

    public void ShowNotice() => trNoticeAnchor.SetActive(true);

    public void ClearNotice() => trNoticeAnchor.SetActive(false);

    /// <summary>
    /// Only a DeActive castle responds: a click in the Active, Close or Lock state returns before
    /// the move and the sound.
    /// </summary>
    public void OnClickCastle()
    {
        if (castleType != LobbyCastleUI.LobbyCastleType.DeActive) return;
        LobbyManager.MoveCastle(castleIdx);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>
    /// Disabling the node drops the notice, so it has to be shown again after the node is
    /// re-enabled.
    /// </summary>
    protected override void OnDisable() => ClearNotice();

    public static CastleItem Build(Node bar, int index, float x)
    {
        var n = LobbyUi.Image(bar, "Castle" + index, null, 76, 76, x, 0, Color.Clear);
        // The image is fully transparent and is there to catch the pointer for the button.
        n.GetComponent<UiImage>()!.RaycastTarget = true;
        var item = n.AddComponent<CastleItem>();
        n.AddComponent<Button>().OnClick.AddListener(item.OnClickCastle);
        item.castleIdx = index;
        item.goActive = LobbyUi.Image(n, "Active", "Lobby_castle_Active", 76, 76, 0, 0);
        item.goDeActive = LobbyUi.Image(n, "DeActive", "Lobby_castle_DeActive", 64, 64, 0, 0);
        item.goClose = LobbyUi.Image(n, "Close", "Lobby_castle_Close", 64, 64, 0, 0);
        item.goLock = LobbyUi.Image(n, "Lock", "Lobby_castle_Lock", 64, 64, 0, 0);
        item.trNoticeAnchor = LobbyUi.Image(n, "Notice", "Notice_Red", 30, 30, 26, 26);
        // SetType and ClearNotice use the nodes assigned above, so they must come after those
        // assignments.
        item.SetType(LobbyCastleUI.LobbyCastleType.Lock);
        item.ClearNotice();
        return item;
    }
}
