using System.Collections;
using System.Numerics;
using Game.Lobby;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The badge lesson (event tutorial 7), after the collection that gives a store its badge: the store, its badge,
/// then the area a tap collects from.
/// </summary>
public sealed class TutorialBadgeAcquire : TutorialLobbyStep
{
    public const int INDEX = 7;

    public int caslteId, floorId;
    /// <summary>The badge's own scale; it goes back with it.</summary>
    public Vector3 originalSize = Vector3.One;

    public override int Index => INDEX;

    public void SetCastleAndStoreId(int castleId, int floorId)
    {
        caslteId = castleId;
        this.floorId = floorId;
    }

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                AnalyticsManager.FunnelLogEvent(FunnelLog_Type.get_badge);
                StartRoutine(MoveNextFrame());
                break;
            case 2:
                if (LobbyManager.GetFloorBadge(caslteId, floorId) is not { } badge) return;
                originalSize = badge.LocalScale;
                TutorialManager.ShowHighLightUI(badge, true);
                badge.LocalScale = originalSize;
                break;
            case 5:
                TutorialManager.ReturnHighLightUI(originalSize);
                if (LobbyManager.GetFloorTouchCollect(caslteId, floorId) is { } touch) TutorialManager.ShowHighLightUI(touch, true);
                break;
        }
    }

    IEnumerator MoveNextFrame()
    {
        yield return null;
        LobbyManager.MoveStore(caslteId, floorId);
    }
}
