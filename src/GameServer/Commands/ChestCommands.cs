namespace GameServer;

/// <summary>Chests: the battle reward deal and picks, and the chests of the chest screen.</summary>
public static partial class ChestCommands
{
    public const int BattleReward = 4;
    public const int MaxExtraPicks = 2;

    public static void Register(CommandTable t)
    {
        t.Account(CommandName.ChestCollect, Collect);
        t.Account(CommandName.ChestReqReward, ReqReward);
        t.Account(CommandName.ChestAdStart, AdStart);
    }

    static CHEST_COLLECT_RESULT Collect(CommandContext c)
    {
        var chestIdx = c.P.Int(nameof(ChestCollectParams.chestIdx), 1, 1000);
        var free = c.P.YesNo(nameof(ChestCollectParams.freeYn));
        var tutorial = c.P.YesNo(nameof(ChestCollectParams.tutorialYn));
        var tutorialNo = c.P.Int(nameof(ChestCollectParams.tutorialNo), 0, 1000);
        var rows = chestIdx == BattleReward ? Deal(c, tutorial, tutorialNo) : OpenScreenChest(c, chestIdx, free, tutorial, tutorialNo);
        return new CHEST_COLLECT_RESULT { rewardList = rows };
    }

    static ChestListDbData Row(DealRow r) => Replies.RewardRow(r.ProbIdx, r.ChestHunter, r.HunterTier, r.HunterLevel, r.ChestItem, r.ChestItemN);

    /// <summary>
    /// Draws one row by the chest's cumulative weights: each row weighs its probability minus the one before it
    /// in table order; rows left out by <paramref name="keep"/> are not drawn and take their weight with them.
    /// </summary>
    public static ChestListDbData_Dummy Draw(Random rng, List<ChestListDbData_Dummy> rows, Func<ChestListDbData_Dummy, bool>? keep = null)
    {
        var weighted = new List<(ChestListDbData_Dummy row, int weight)>();
        var previous = 0;
        foreach (var r in rows)
        {
            var w = Math.Max(0, r.probability - previous);
            previous = Math.Max(previous, r.probability);
            if (keep is null || keep(r)) weighted.Add((r, w));
        }
        if (weighted.Count == 0) throw CommandContext.Refuse(ErrorCode.Internal, "chest has no rows to draw");
        var total = weighted.Sum(x => x.weight);
        if (total <= 0) return weighted[rng.Next(weighted.Count)].row;
        var roll = rng.Next(total);
        foreach (var (row, weight) in weighted)
        {
            if (roll < weight) return row;
            roll -= weight;
        }
        return weighted[^1].row;
    }

    /// <summary>Draws a row and grants it; answers it as a reward row numbered probIdx.</summary>
    public static ChestListDbData DrawAndGrant(CommandContext c, List<ChestListDbData_Dummy> rows, int probIdx, Func<ChestListDbData_Dummy, bool>? keep = null)
    {
        var r = Draw(c.Rng, rows, keep);
        if (r.chestItem == 0 && r.chestHunter > 0) c.GrantHunter(r.chestHunter, r.hunterTier, r.hunterLevel);
        else c.Grant(r.chestItem, r.chestItemN);
        return Replies.RewardRow(probIdx, r.chestHunter, r.hunterTier, r.hunterLevel, r.chestItem, r.chestItemN);
    }

    /// <summary>A drop count within its range, both ends included.</summary>
    public static int RollDrop(CommandContext c, int min, int max)
    {
        var lo = Math.Max(0, Math.Min(min, max));
        return c.Rng.Next(lo, Math.Max(lo, max) + 1);
    }

    /// <summary>The battle reward: one row per slot, dealt once per won battle and kept, so a resend sees the same rows.</summary>
    static ChestListDbData[] Deal(CommandContext c, bool tutorial, int tutorialNo)
    {
        var s = c.State;
        var deal = s.Deal;
        if (tutorial)
        {
            // The guided reward: dealt once with no battle, and answered the same when sent again.
            if (TutorialRepeat(c, BattleReward, tutorialNo) is { } again) return again;
            OpenTutorialChest(c, BattleReward, tutorialNo);
        }
        else if (deal is { Due: false } && deal.Rows.Count > 0)
            return [.. deal.Rows.Select(Row)];
        else if (deal is not { Due: true })
            throw CommandContext.Refuse(ErrorCode.NotAllowed, "no battle reward due");
        if (!c.T.ChestLists.TryGetValue(BattleReward, out var list) || list.Count == 0)
            throw CommandContext.Refuse(ErrorCode.Internal, "battle reward chest has no rows");
        deal = new RewardDeal();
        for (var i = 0; i < c.D.Rules.BattleRewardSlots; i++)
        {
            var r = Draw(c.Rng, list);
            deal.Rows.Add(new DealRow
            {
                ProbIdx = i + 1,
                ChestHunter = r.chestHunter,
                HunterTier = r.hunterTier,
                HunterLevel = r.hunterLevel,
                ChestItem = r.chestItem,
                ChestItemN = r.chestItemN,
            });
        }
        if (tutorial)
        {
            // The guided reward opens onto the tutorial item: make sure one row holds it.
            var item = c.D.Rules.TutorialRewardItem;
            if (deal.Rows.All(r => r.ChestItem != item))
            {
                var template = list.FirstOrDefault(r => r.chestItem == item);
                var slot = deal.Rows[c.Rng.Next(deal.Rows.Count)];
                slot.ChestHunter = 0;
                slot.HunterTier = 0;
                slot.HunterLevel = 0;
                slot.ChestItem = item;
                slot.ChestItemN = template?.chestItemN > 0 ? template.chestItemN : 1;
            }
        }
        s.Deal = deal;
        ChestListDbData[] reply = [.. deal.Rows.Select(Row)];
        if (tutorial) KeepTutorialReply(c, BattleReward, tutorialNo, reply);
        return reply;
    }

    /// <summary>
    /// Grants one row of the current deal: the first pick is free (adYn "n"), each further one (adYn "y") uses an
    /// unused chest_ad_start of this deal; a row is granted once.
    /// </summary>
    static UserData ReqReward(CommandContext c)
    {
        var probIdx = c.P.Int(nameof(RewardPickParams.probIdx), 1, 1000);
        var ad = c.P.YesNo(nameof(RewardPickParams.adYn));
        var deal = c.State.Deal;
        if (deal is null || deal.Due || deal.Rows.Count == 0) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no reward dealt");
        var row = deal.Rows.FirstOrDefault(r => r.ProbIdx == probIdx) ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such row");
        if (!row.Taken)
        {
            if (!ad && deal.Picks > deal.AdPicks) throw CommandContext.Refuse(ErrorCode.NotAllowed, "the free pick is taken");
            if (ad && deal.AdCredits <= 0) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no ad watched for this pick");
            if (ad)
            {
                deal.AdCredits--;
                deal.AdPicks++;
            }
            row.Taken = true;
            deal.Picks++;
            if (row.ChestItem == 0 && row.ChestHunter > 0) c.GrantHunter(row.ChestHunter, row.HunterTier, row.HunterLevel);
            else c.Grant(row.ChestItem, row.ChestItemN);
        }
        return Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Items | Replies.Sections.Hunters);
    }

    /// <summary>An ad watched for one more pick of this deal, within the day's ad chest limit and the deal's extra picks.</summary>
    static object? AdStart(CommandContext c)
    {
        var deal = c.State.Deal;
        if (deal is null || deal.Due || deal.Rows.Count == 0) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no reward dealt");
        if (c.State.AdChestLimit <= 0) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no chest ads left today");
        if (deal.AdPicks + deal.AdCredits >= MaxExtraPicks) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no extra pick left to watch for");
        deal.AdCredits++;
        c.State.AdChestLimit--;
        return null;
    }
}
