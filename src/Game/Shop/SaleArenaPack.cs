using System.Globalization;
using Game.Core;
using Game.Lobby;

namespace Game.Shop;

/// <summary>
/// The arena pack offered by the arena lobby (once a run and again after each lost arena battle): jewels, arena
/// tickets and a hunter. Nothing opens before the lobby has the package list.
/// </summary>
public sealed class SaleArenaPack : SalePackPopup
{
    /// <summary>Hunters among the last purchase's revealed rows: the number of reveals.</summary>
    public int hunterCount;

    protected override string ProductId => InAppPurchaseManager.INAPP_PURCHASE_ARENA_PACK;
    protected override string Fallback => "USD 29.99";
    protected override string NameKey => "pack_name_arena";
    protected override string SecondIcon => "FX_ArenaTicket";
    protected override PackRewardShow.SecondFlight SecondFlight => PackRewardShow.SecondFlight.Ticket;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    public override void Show()
    {
        if (GameInfo.arenaPackageData == null) return;
        packageData = GameInfo.arenaPackageData;
        base.Show();
        Init();
    }

    protected override string SecondText(SHOP_PACKAGE_LIST_DATA data) => ArenaTickets(data);

    public static string ArenaTickets(SHOP_PACKAGE_LIST_DATA data) =>
        data.arenaTicketSum == 0 ? "" : "x " + data.arenaTicketSum.ToString(CultureInfo.InvariantCulture);

    protected override (List<ChestListDbData> rows, int openCount) Revealed(ChestListDbData[] rows)
    {
        (var kept, hunterCount) = PackRewardShow.ArenaRows(rows);
        return (kept, hunterCount);
    }
}
