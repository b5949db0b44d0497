namespace Game.Lobby;

/// <summary>
/// Hooks the store screens raise for the tutorial: a step assigns one handler (replacing any) and clears it when it
/// has served; the lobby calls a hook only when it is set and never clears one itself.
/// </summary>
public partial class LobbyManager
{
    static LobbyWorld W => LobbyWorld.Current;

    public static Action? StartStoreOpen { get => W.startStoreOpen; set => W.startStoreOpen = value; }
    public static Action? StoreCollectComplete { get => W.storeCollectComplete; set => W.storeCollectComplete = value; }
    public static Action<int, int>? StoreBadgeAcquire { get => W.storeBadgeAcquire; set => W.storeBadgeAcquire = value; }
    public static Action? StoreDetailEnter { get => W.storeDetailEnter; set => W.storeDetailEnter = value; }
    public static Action? StoreUpgradeEnter { get => W.storeUpgradeEnter; set => W.storeUpgradeEnter = value; }
    public static Action? StoreUpgradeComplete { get => W.storeUpgradeComplete; set => W.storeUpgradeComplete = value; }
    public static Action? StoreTouchCollect { get => W.storeTouchCollect; set => W.storeTouchCollect = value; }

    public static void CallBadgeAcquireEvent(int castleId, int floorId) => StoreBadgeAcquire?.Invoke(castleId, floorId);

    public static void StoreBadgeCollect() => StoreTouchCollect?.Invoke();

    /// <summary>Floor <paramref name="floorId"/> of castle <paramref name="castleId"/>, or null.</summary>
    public static FloorItem? GetFloor(int castleId, int floorId)
    {
        var lobby = Inst;
        if (lobby == null || castleId < 0 || castleId >= lobby.listFloorController.Count) return null;
        var floors = lobby.listFloorController[castleId].ListFloorItem;
        return floorId >= 0 && floorId < floors.Count ? floors[floorId] : null;
    }

    public static Engine.Node? GetFloorBadge(int castleId, int floorId) => GetFloor(castleId, floorId)?.TrBadge;

    public static Engine.Node? GetFloorTouchCollect(int castleId, int floorId) => GetFloor(castleId, floorId)?.TrTouchCollect;

    public static FloorItem? FirstFloorItem => GetFloor(0, 0);

    public static FloorItem? SecondFloorItem => GetFloor(0, 1);

    public static bool HasFirstFloorItemUpgrade => FirstFloorItem?.HasUpgrade ?? false;

    public static Engine.Node? BattleButton => Inst?.bottomUI?.BattleButton;
}
