/*
 * Lets an account arrange its hunters into decks, raise their levels and promote them to the next
 * tier. Each handler reads its parameters, resolves the hunter through Owned, checks the rules,
 * spends the cost and only then changes the hunter. Deck places live on the hunters themselves, in
 * Seq for the normal deck and ArenaSeq for the arena one. The public helpers for ownership, target
 * checks and costs also serve the coin top-ups, so a shortfall is worked out from the same figures
 * as the purchase it is for.
 */
namespace GameServer;

/// <summary>Decks, level-ups and promotions of hunters.</summary>
public static class HunterCommands
{
    public const int Normal = (int)HUNTERLIST_TYPE.NORMAL, Arena = (int)HUNTERLIST_TYPE.ARENA;
    public const int LevelUpTutorial = 3, TutorialHunter = 20001;

    const Replies.Sections Sections = Replies.Sections.Info | Replies.Sections.Hunters | Replies.Sections.Items;

    public static void Register(CommandTable t)
    {
        t.Account(CommandName.HunterChange, Change);
        t.Account(CommandName.HunterIsNotNew, NotNew);
        t.Account(CommandName.HunterLevelUp, LevelUp);
        t.Account(CommandName.HunterPromotion, Promotion);
    }

    /// <summary>
    /// Turns a missing hunter into a refusal, so callers can use the result without a null check.
    /// </summary>
    public static HunterState Owned(CommandContext c, int hunterIdx) =>
        c.Hunter(hunterIdx) ?? throw CommandContext.Refuse(ErrorCode.NotFound, "hunter not owned");

    static UserData Change(CommandContext c)
    {
        var deck = c.P.IntArray(nameof(DeckParams.hunterIdxArray), optional: false, 1, int.MaxValue, maxCount: 16);
        var type = c.P.Int(nameof(DeckParams.type), Normal, Arena);
        if (deck.Count > c.D.Rules.DeckSize) throw CommandContext.Refuse(ErrorCode.BadParameter, "deck too large");
        if (type == Normal && deck.Count == 0) throw CommandContext.Refuse(ErrorCode.BadParameter, "empty deck");
        if (deck.Distinct().Count() != deck.Count) throw CommandContext.Refuse(ErrorCode.BadParameter, "hunter twice in the deck");
        // ToList forces all ownership lookups here, before any place is cleared; a hunter that is
        // not owned then refuses the command with the old deck still in place.
        var members = deck.Select(h => Owned(c, h)).ToList();
        // Clears only the places of the chosen deck type, since 0 means not in the deck and
        // members left out of the new deck must lose their old place. The loop below numbers from
        // 1: a deck of 7, 3 gives hunter 7 place 1 and hunter 3 place 2.
        foreach (var h in c.State.Hunters)
            if (type == Normal) h.Seq = 0; else h.ArenaSeq = 0;
        for (var i = 0; i < members.Count; i++)
            if (type == Normal) members[i].Seq = i + 1; else members[i].ArenaSeq = i + 1;
        if (type == Arena) c.State.Arena.DeckSeeded = true;
        return Replies.UserData(c, Sections);
    }

    static UserData NotNew(CommandContext c)
    {
        Owned(c, c.P.Int(nameof(HunterParams.hunterIdx), 1, int.MaxValue)).IsNew = false;
        return Replies.UserData(c, Sections);
    }

    /// <summary>Coins and items of the level rows from the current level up to (not including) the target.</summary>
    public static (int coin, Dictionary<int, int> items) LevelCost(CommandContext c, HunterState h, int target)
    {
        var items = new Dictionary<int, int>();
        // Summed as a long so that many rows cannot wrap around; the return clips the total to
        // int.MaxValue.
        var coin = 0L;
        // Each row prices the step that leaves its level: from level 3 to target 6 the rows 3, 4
        // and 5 are added.
        for (var lv = h.Level; lv < target; lv++)
        {
            var row = c.T.HunterLevels.GetValueOrDefault((h.HunterIdx, h.Tier, lv))
                      ?? throw CommandContext.Refuse(ErrorCode.Internal, "no level row");
            coin += row.needCoin;
            // Levels that need the same item are merged into one entry, so the caller spends each
            // item once with its full count.
            if (row.hnil > 0 && row.hnil_N > 0) items[row.hnil] = items.GetValueOrDefault(row.hnil) + row.hnil_N;
        }
        return ((int)Math.Min(int.MaxValue, coin), items);
    }

    /// <summary>
    /// The target must lie above the current level and may equal the tier's cap. With a cap of 20
    /// and a hunter at 18, only 19 and 20 pass.
    /// </summary>
    public static HunterState CheckTarget(CommandContext c, int hunterIdx, int target)
    {
        var h = Owned(c, hunterIdx);
        if (target <= h.Level || target > GameRules.HunterLevelCap(h.Tier)) throw CommandContext.Refuse(ErrorCode.BadParameter, "target level out of range");
        return h;
    }

    static UserData LevelUp(CommandContext c)
    {
        var hunterIdx = c.P.Int(nameof(HunterLevelUpParams.hunterIdx), 1, int.MaxValue);
        var target = c.P.Int(nameof(HunterLevelUpParams.level), 1, 1000);
        var tutorial = c.P.YesNo(nameof(HunterLevelUpParams.tutorialYn));
        var s = c.State;
        // The guided step sent again (a crash before the client saved) is answered as the first one was.
        if (tutorial && s.FreeLevelUpUsed && hunterIdx == TutorialHunter && s.TutorialSIndex == LevelUpTutorial
            && s.Hunters.FirstOrDefault(x => x.HunterIdx == hunterIdx) is { } done && done.Level == target)
            return Replies.UserData(c, Sections);
        // Has to follow the check for a repeated tutorial step: there the level already equals the
        // target, which this call would refuse.
        var h = CheckTarget(c, hunterIdx, target);
        // The level-up tutorial grants one free step of its hunter, once, while the account's record is at that tutorial.
        var free = tutorial && !s.FreeLevelUpUsed && s.TutorialSIndex == LevelUpTutorial && hunterIdx == TutorialHunter && target == h.Level + 1;
        // The flag ends the free offer and also lets the repeat check above recognise a step that
        // was already granted.
        if (free) s.FreeLevelUpUsed = true;
        else
        {
            var (coin, items) = LevelCost(c, h, target);
            c.Spend(GameTables.Coin, coin);
            foreach (var (item, n) in items) c.Spend(item, n);
        }
        h.Level = target;
        return Replies.UserData(c, Sections);
    }

    /// <summary>
    /// Finds the cost of leaving the current tier, keyed by the hunter's colour, its last tier and
    /// the tier it has now. A hunter already at its last tier is refused before the lookup.
    /// </summary>
    public static HunterPromotionDbData PromotionRow(CommandContext c, HunterState h)
    {
        var row = c.T.Hunters[h.HunterIdx];
        if (h.Tier >= row.maxTier) throw CommandContext.Refuse(ErrorCode.NotAllowed, "hunter at its last tier");
        return c.T.Promotion(row.color, row.maxTier, h.Tier) ?? throw CommandContext.Refuse(ErrorCode.Internal, "no promotion row");
    }

    static UserData Promotion(CommandContext c)
    {
        var h = Owned(c, c.P.Int(nameof(HunterParams.hunterIdx), 1, int.MaxValue));
        var promo = PromotionRow(c, h);
        if (h.Level != GameRules.HunterLevelCap(h.Tier)) throw CommandContext.Refuse(ErrorCode.NotAllowed, "hunter below its level cap");
        c.Spend(GameTables.Coin, promo.needCoin);
        // Item slots with an index of 0 or less are empty and cost nothing.
        foreach (var (item, count) in promo.GetItems())
            if (item > 0) c.Spend(item, count);
        // Only the tier moves; the level stays, and later level-ups are measured against the new
        // tier's cap.
        h.Tier++;
        c.AddExp(promo.getExp);
        return Replies.UserData(c, Sections);
    }
}
