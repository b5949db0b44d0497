namespace GameServer;

public static partial class ChestCommands
{
    public const int Free = 1, Worn = 2, Mysterious = 3, CoinChest = 8;

    /// <summary>The chest screen's chests: paid as the Chest row says (or free by timer or tutorial), pickTimes rows drawn.</summary>
    static ChestListDbData[] OpenScreenChest(CommandContext c, int chestIdx, bool free, bool tutorial, int tutorialNo)
    {
        if (chestIdx is not (Free or Worn or Mysterious or CoinChest)) throw CommandContext.Refuse(ErrorCode.NotFound, "no such chest");
        var row = c.T.Chests.GetValueOrDefault(chestIdx) ?? throw CommandContext.Refuse(ErrorCode.Internal, "chest missing from the tables");
        var s = c.State;
        var tutorialKey = chestIdx * 1000 + tutorialNo;
        var timerReady = s.FreeChestReadyAt <= c.Now;
        if (tutorial && tutorialNo > 0 && !s.TutorialChestsOpened.Contains(tutorialKey))
            s.TutorialChestsOpened.Add(tutorialKey); // a guided opening costs nothing, once
        else if (chestIdx == Free || (chestIdx == Mysterious && free))
        {
            if (!timerReady) throw CommandContext.Refuse(ErrorCode.NotAllowed, "free chest not ready");
            s.FreeChestReadyAt = c.Now + Math.Max(1, c.T.FreeChestRefreshTime) * 60L;
        }
        else c.Spend(row.needItem, row.needItemNx1);

        // The reveal shows hunter cards for these chests and items for the worn chest; it counts cards by these rows.
        var hunters = chestIdx != Worn;
        var pickRow = chestIdx == Free ? c.T.Chests.GetValueOrDefault(Mysterious) ?? row : row;
        var list = c.T.ChestLists.GetValueOrDefault(chestIdx) ?? [];
        Func<ChestListRow, bool> keep = hunters ? r => r.chestHunter > 0 && r.chestItem == 0 : r => r.chestItem > 0;
        var rows = new ChestListDbData[Math.Max(1, pickRow.pickTimes)];
        for (var i = 0; i < rows.Length; i++) rows[i] = DrawAndGrant(c, list, i + 1, keep);
        return rows;
    }
}
