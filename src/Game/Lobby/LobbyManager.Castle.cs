using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Sound;
using Game.Core.Timer;
using Game.Hunters;

namespace Game.Lobby;

/// <summary>The lobby's castles and bars: building the floor lists, moving between castles and floors, the bar notices.</summary>
public partial class LobbyManager
{
    public Node? trFloorStageContent;
    public PageView? castleScrollSnap;
    public LobbyTopUI? topUI;
    public LobbyCastleUI? castleUI;
    public LobbyBottomUI? bottomUI;
    /// <summary>Shown over the chest button while the chests are not reached.</summary>
    public Node? trChestLock;
    public readonly List<FloorController> listFloorController = new();
    public int openStageFloorIdx, openChapterFloorIdx;

    /// <summary>Castle and floor of the store whose detail opened last.</summary>
    public static int OpenStageFloorId { set { if (Inst != null) Inst.openStageFloorIdx = value; } }
    public static int OpenChapterFloorId
    {
        get => Inst?.openChapterFloorIdx ?? 0;
        set { if (Inst != null) Inst.openChapterFloorIdx = value; }
    }

    public static UserFloorData? GetUserFloorData()
    {
        var lobby = Inst;
        var fs = GameInfo.userData.userFloorState;
        if (lobby == null || fs == null || lobby.openStageFloorIdx >= fs.Length) return null;
        var floors = fs[lobby.openStageFloorIdx].floorList;
        return lobby.openChapterFloorIdx < floors.Length ? floors[lobby.openChapterFloorIdx] : null;
    }

    public static Vector3 UserCoinPosition => Inst?.topUI?.UserCoinPosition ?? Vector3.Zero;
    public static Vector3 UserJewelPosition => Inst?.topUI?.UserJewelPosition ?? Vector3.Zero;
    public static Vector3 UserLevelPosition => Inst?.topUI?.UserLevelPosition ?? Vector3.Zero;
    public static Vector3 UserEnergyPosition => Inst?.topUI?.UserEnergyPosition ?? Vector3.Zero;

    // Reward flights to the top bar's counters; nothing outside the lobby.
    public static void GetCoinEff(Vector3 pos) => RewardFlights.Current?.Fly(pos, "FX_Coin_get", UserCoinPosition, EffectSoundType.GetCoin, true);

    public static void GetJewelEff(Vector3 pos) => RewardFlights.Current?.Fly(pos, "FX_jewel_get", UserJewelPosition, EffectSoundType.GetJewel, true);

    public static void GetExpEff(Vector3 pos) => RewardFlights.Current?.Fly(pos, "FX_Exp_get", UserLevelPosition, EffectSoundType.GetExp, false);

    void InitBars()
    {
        topUI?.timeChecker.Init();
        castleUI?.Init();
        topUI?.RefreshData(false);
        castleUI?.RefreshNotice();
        bottomUI?.RefreshNotice();
    }

    /// <summary>One castle page per castle the player has, in castle order.</summary>
    void InitForFloor()
    {
        foreach (var c in listFloorController) c.Node.Destroy();
        listFloorController.Clear();
        if (trFloorStageContent == null) return;
        var castles = GameInfo.userData.userFloorState ?? Array.Empty<UserFloorStage>();
        var size = castleScrollSnap?.Node.Rect?.Size ?? new Vector2(720, 900);
        for (int c = 0; c < castles.Length; c++)
        {
            var page = FloorController.Build(trFloorStageContent, size.X, size.Y);
            page.Node.Rect!.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            page.Node.Rect.AnchoredPosition = new Vector2(size.X * (c + 0.5f), -size.Y / 2);
            page.Init(c);
            page.StartStoreOpen += OnStartStoreOpen;
            page.CollectComplete += OnStoreCollectComplete;
            listFloorController.Add(page);
        }
        trFloorStageContent.Rect!.SizeDelta = new Vector2(size.X * Math.Max(1, castles.Length), size.Y);
    }

    /// <summary>The castle view's group: the store buildings hide under the full-screen screens.</summary>
    public CanvasGroup? CastleGroup => castleScrollSnap?.GetComponent<CanvasGroup>();

    public void HideAllStore()
    {
        // Hidden, not deactivated: the floors' countdowns keep running underneath.
        if (CastleGroup is not { } group) return;
        group.Alpha = 0;
        group.BlocksRaycasts = false;
    }

    public void ShowAllStore()
    {
        if (CastleGroup is { } group)
        {
            group.Alpha = 1;
            group.BlocksRaycasts = true;
        }
        RefreshFloor();
    }

    /// <summary>Redraws the floors of every castle from the player state.</summary>
    public void RefreshFloor()
    {
        foreach (var c in listFloorController)
            if (c.Node.ActiveInHierarchy) c.Refresh();
    }

    /// <summary>Moves to castle <paramref name="index"/> when the castle bar can reach it.</summary>
    public static void MoveCastle(int index)
    {
        var lobby = Inst;
        if (lobby?.castleUI == null || !lobby.castleUI.HasCastleActive(index)) return;
        lobby.castleUI.MoveCastle(index);
        lobby.castleScrollSnap?.GoToPage(index);
    }

    void OnCastleSnapComplete(int castleId)
    {
        castleUI?.MoveCastle(castleId);
    }

    public static void MoveStore(int castleIdx, int floorIdx)
    {
        MoveCastle(castleIdx);
        var lobby = Inst;
        if (lobby != null && castleIdx >= 0 && castleIdx < lobby.listFloorController.Count) lobby.listFloorController[castleIdx].MoveToFloor(floorIdx);
    }

    /// <summary>
    /// Shows the floor that produces badge <paramref name="itemIdx"/> (the last one when several do): the hunter
    /// screens the badge was tapped on close, and the stores hidden under the roster show again.
    /// </summary>
    public static void MoveToBadgeFloor(int itemIdx)
    {
        var lobby = Inst;
        if (lobby == null) return;
        Shown<HunterList>()?.Hide();
        Shown<HunterPromotion>()?.Hide();
        Shown<HunterPromotionUp>()?.Hide();
        Shown<HunterView>()?.Hide();
        lobby.ShowAllStore();
        int n = lobby.listFloorController.Count;
        for (int i = 0; i < n; i++)
        {
            var floors = lobby.listFloorController[i].ListFloorItem;
            for (int j = 0; j < floors.Count; j++)
            {
                if (floors[j].BadgeIdx != itemIdx) continue;
                // Castle i of n sits at i / (n - 1) of the scroll; a single castle at 0.
                float x = n <= 1 ? 0f : i / (float)(n - 1);
                if (lobby.castleScrollSnap != null) lobby.castleScrollSnap.NormalizedPosition = new Vector2(x, 0);
                lobby.listFloorController[i].MoveToFloor(j);
            }
        }
    }

    /// <summary>Castles the server opened: move there and play the unlock effect.</summary>
    void MoveCaslteUnLock()
    {
        var castles = GameInfo.userData.userFloorState;
        if (castles == null) return;
        for (int i = 0; i < castles.Length; i++)
        {
            if (!castles[i].isOpen) continue;
            entryTrace.Add("castleUnlock:" + i);
            MoveCastle(i);
            var fx = LobbyUi.Image(Node, "CastleUnlock", "Lobby_glow", 600, 600, 0, 0);
            fx.GetComponent<UiImage>()!.FadeTo(0, 2.5f).SetDelay(1.5f);
            fx.Destroy(5f);
        }
    }

    /// <summary>The first store the server opened: move there and play its unlock effect.</summary>
    IEnumerator MoveToUnLockStore()
    {
        yield return null;
        for (int i = 0; i < listFloorController.Count; i++)
        {
            var floors = listFloorController[i].ListFloorItem;
            for (int j = 0; j < floors.Count; j++)
            {
                if (!floors[j].UnLock) continue;
                entryTrace.Add($"storeUnlock:{i}:{j}");
                MoveCastle(i);
                listFloorController[i].MoveToFloor(j);
                floors[j].ShowUnLockEffect();
                yield break;
            }
        }
    }

    // ---- notices ----

    public static void RefreshBottomNotice() => Inst?.bottomUI?.RefreshNotice();

    /// <summary>Some hunter of the deck or the bench can be levelled up or promoted now.</summary>
    public static bool CheckHunterAlert() => HunterAlert.Any();

    /// <summary>The castle page view settled on a page after a swipe.</summary>
    public void OnCastlePageChanged(int page) => OnCastleSnapComplete(page);
}
