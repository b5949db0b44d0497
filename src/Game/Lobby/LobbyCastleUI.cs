/*
 * Draws the row of castle marks and the two arrows, and decides which castles can be reached and
 * which deserve a notice. RefreshCastle derives each mark's type from the active index, the stage
 * tables and the player's castle count; HasCastleActive then reads those types back to allow or
 * refuse a move. An arrow tap goes through LobbyManager.MoveCastle, which checks again, calls
 * MoveCastle here and turns the page view. A swipe ends in the same MoveCastle, so marks and page
 * agree.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>The castle bar: one mark per castle of the tables, the arrows, and a red notice on a castle that needs the player.</summary>
public sealed class LobbyCastleUI : Component
{
    public enum LobbyCastleType { Active = 0, DeActive = 1, Close = 2, Lock = 3 }

    public Button btnLeft = null!, btnRight = null!;
    public CastleItem[] arrCastleItem = [];
    /// <summary>
    /// Zero-based index of the castle in view; the marks and arrows follow it only after
    /// RefreshCastle.
    /// </summary>
    public int activeCastleIdx;
    /// <summary>
    /// Number of castles the player has, copied from the player state by Init, so a change there
    /// reaches the marks and arrows only after Init runs.
    /// </summary>
    public int maxCastleCount;

    public void Init()
    {
        maxCastleCount = GameInfo.userData.userFloorState?.Length ?? 0;
        RefreshCastle();
    }

    public void RefreshCastle()
    {
        var stages = GameDataManager.GetDicStageDbData();
        for (int i = 0; i < arrCastleItem.Length; i++)
        {
            var item = arrCastleItem[i];
            item.SetIndex(i);
            // The order of the tests matters: the castle in view is Active whatever else holds,
            // and a locked stage shows Lock even if the player has no such castle yet.
            if (i == activeCastleIdx) item.SetType(LobbyCastleType.Active);
            else if (stages.TryGetValue(i + 1, out var st) && st.stageLock) item.SetType(LobbyCastleType.Lock);
            else if (i > maxCastleCount - 1) item.SetType(LobbyCastleType.Close);
            else item.SetType(LobbyCastleType.DeActive);
        }
        btnLeft.Interactable = activeCastleIdx > 0;
        btnRight.Interactable = activeCastleIdx < maxCastleCount - 1;
    }

    public void MoveCastle(int index)
    {
        activeCastleIdx = index;
        RefreshCastle();
    }

    /// <summary>
    /// Relies on the types set by the last RefreshCastle. The "or" belongs to the pattern, so the
    /// bounds checks guard both types and an index out of range gives false.
    /// </summary>
    public bool HasCastleActive(int index) =>
        index >= 0 && index < arrCastleItem.Length && arrCastleItem[index].CastleType is LobbyCastleType.Active or LobbyCastleType.DeActive;

    public void RefreshNotice()
    {
        RefreshCastle();
        int n = GameInfo.userData.userFloorState?.Length ?? 0;
        // Bounded by both counts, since the player's castles and the marks built from the tables
        // may differ in number.
        for (int c = 0; c < n && c < arrCastleItem.Length; c++)
        {
            if (CheckCastleNotice(c)) arrCastleItem[c].ShowNotice();
            else arrCastleItem[c].ClearNotice();
        }
    }

    /// <summary>A castle needs the player when a floor can be opened, is complete, or can be upgraded.</summary>
    public static bool CheckCastleNotice(int index)
    {
        var fs = GameInfo.userData.userFloorState;
        if (fs == null || index > fs.Length - 1) return false;
        foreach (var floor in fs[index].floorList)
        {
            switch ((FloorItem.FloorState)floor.state)
            {
                case FloorItem.FloorState.Progress:
                    // Skips the upgrade check below too: a floor still producing raises no notice
                    // even when its upgrade is affordable.
                    continue;
                case FloorItem.FloorState.Complete:
                    return true;
                case FloorItem.FloorState.Standby:
                    var p = GameDataManager.GetStoreProduceData(floor.storeIdx, floor.storeTier);
                    if (p != null && GameInfo.userData.GetItemCount(p.snip1Type) >= p.snip1N) return true;
                    // Leaves only the switch, so a floor that cannot start production may still
                    // raise the notice through its upgrade. Needing 10 of an item and holding 7
                    // ends here.
                    break;
            }
            var up = FloorUpgrade.UpgradeRow(floor.storeIdx, floor.storeTier);
            if (up != null && FloorUpgrade.CanAfford(up)) return true;
        }
        return false;
    }

    /// <summary>
    /// Looks across all castles for finished production only, ignoring affordable starts and
    /// upgrades; no floor state gives false.
    /// </summary>
    public static bool CheckStoreNotice() =>
        GameInfo.userData.userFloorState?.Any(c => c.floorList.Any(f => f.state == (int)FloorItem.FloorState.Complete)) ?? false;

    public void Exit()
    {
        foreach (var item in arrCastleItem) item.ClearNotice();
    }

    /// <summary>The left arrow. The active castle changes only when the lobby can move there.</summary>
    public void OnLeftCastle()
    {
        // The arrow's own state looks only at the castle count, so a tap can still arrive when the
        // neighbour is locked; it then does nothing and plays no sound.
        if (activeCastleIdx <= 0 || !HasCastleActive(activeCastleIdx - 1)) return;
        LobbyManager.MoveCastle(activeCastleIdx - 1);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnRightCastle()
    {
        if (activeCastleIdx >= maxCastleCount - 1 || !HasCastleActive(activeCastleIdx + 1)) return;
        LobbyManager.MoveCastle(activeCastleIdx + 1);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>The bar's top below the screen's top, and its height.</summary>
    public const float BarTop = 106, BarHeight = 84;

    /// <summary>The bar under the top bar, with one mark per castle stage of the tables.</summary>
    public static LobbyCastleUI Build(Node parent, int castleCount)
    {
        var bar = LobbyUi.Rect(parent, "CastleBar");
        bar.Rect!.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Rect.Pivot = new Vector2(0.5f, 1f);
        bar.Rect.SizeDelta = new Vector2(0, BarHeight);
        bar.Rect.AnchoredPosition = new Vector2(0, -BarTop);
        var ui = bar.AddComponent<LobbyCastleUI>();
        var left = LobbyUi.Image(bar, "Left", "Lobby_arrow_left", 54, 72, -310, 0);
        left.GetComponent<UiImage>()!.RaycastTarget = true;
        ui.btnLeft = left.AddComponent<Button>();
        ui.btnLeft.OnClick.AddListener(ui.OnLeftCastle);
        var right = LobbyUi.Image(bar, "Right", "Lobby_arrow_right", 54, 72, 310, 0);
        right.GetComponent<UiImage>()!.RaycastTarget = true;
        ui.btnRight = right.AddComponent<Button>();
        ui.btnRight.OnClick.AddListener(ui.OnRightCastle);
        ui.arrCastleItem = new CastleItem[castleCount];
        // Centres the marks, 88 apart, on the bar: five castles start at -176 and end at 176, and
        // a single one sits at 0.
        float start = -(castleCount - 1) * 44f;
        for (int i = 0; i < castleCount; i++) ui.arrCastleItem[i] = CastleItem.Build(bar, i, start + i * 88f);
        return ui;
    }
}
