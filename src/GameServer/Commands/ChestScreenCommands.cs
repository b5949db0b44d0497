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
        var timerReady = s.FreeChestReadyAt <= c.Now;
        if (tutorial)
        {
            if (TutorialRepeat(c, chestIdx, tutorialNo) is { } again) return again;
            OpenTutorialChest(c, chestIdx, tutorialNo); // a guided opening costs nothing, once
        }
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
        Func<ChestListDbData_Dummy, bool> keep = hunters ? r => r.chestHunter > 0 && r.chestItem == 0 : r => r.chestItem > 0;
        var rows = new ChestListDbData[Math.Max(1, pickRow.pickTimes)];
        for (var i = 0; i < rows.Length; i++) rows[i] = DrawAndGrant(c, list, i + 1, keep);
        if (tutorial) KeepTutorialReply(c, chestIdx, tutorialNo, rows);
        return rows;
    }

    static int TutorialKey(int chestIdx, int tutorialNo) => chestIdx * 1000 + tutorialNo;

    /// <summary>A tutorial opening sent again (a crash before the client saved its step) gets the first answer.</summary>
    static ChestListDbData[]? TutorialRepeat(CommandContext c, int chestIdx, int tutorialNo) =>
        c.State.TutorialChestReplies.TryGetValue(TutorialKey(chestIdx, tutorialNo), out var rows) ? [.. rows.Select(Row)] : null;

    /// <summary>
    /// A free tutorial opening: only the pairs the tutorials send, and only while the account's record is at that
    /// tutorial (the forced chain's saved index, or an event whose passed flag is still open).
    /// </summary>
    static void OpenTutorialChest(CommandContext c, int chestIdx, int tutorialNo)
    {
        var s = c.State;
        if (!c.D.Rules.FreeTutorialChests.Any(t => t.ChestIdx == chestIdx && t.TutorialNo == tutorialNo))
            throw CommandContext.Refuse(ErrorCode.NotAllowed, "no tutorial opens this chest");
        var atIt = tutorialNo < AccountCommands.FirstEvent
            ? s.TutorialSIndex == tutorialNo
            : s.TutorialEvents.GetValueOrDefault(tutorialNo) is not { PassYn: "y" };
        if (!atIt) throw CommandContext.Refuse(ErrorCode.NotAllowed, "the account is not at this tutorial");
        var key = TutorialKey(chestIdx, tutorialNo);
        if (s.TutorialChestsOpened.Contains(key)) throw CommandContext.Refuse(ErrorCode.AlreadyDone, "tutorial chest already opened");
        s.TutorialChestsOpened.Add(key);
    }

    static void KeepTutorialReply(CommandContext c, int chestIdx, int tutorialNo, ChestListDbData[] rows) =>
        c.State.TutorialChestReplies[TutorialKey(chestIdx, tutorialNo)] = [.. rows.Select(r => new DealRow
        {
            ProbIdx = r.probIdx, ChestHunter = r.chestHunter, HunterTier = r.hunterTier, HunterLevel = r.hunterLevel,
            ChestItem = r.chestItem, ChestItemN = r.chestItemN,
        })];
}
