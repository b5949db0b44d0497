/*
 * Cross-checks the design data against the game tables and gathers the faults as text, so a single
 * run can report many at once. Problems walks the account, rules, daily bonus, packs and arena in
 * turn; its local functions look an index up and append to the one list they share. Nothing is
 * thrown for a missing index, so the caller must look at the list: empty means that these checks
 * passed.
 */
namespace GameServer;

/// <summary>Every index the server's design data names must exist in the tables; this lists the ones that do not.</summary>
public static class DesignCheck
{
    public static List<string> Problems(DesignData d, GameTables t)
    {
        var problems = new List<string>();
        void Hunter(string where, int idx)
        {
            if (!t.Hunters.ContainsKey(idx)) problems.Add($"{where}: hunter {idx} is not in Hunter");
        }
        void Item(string where, int idx)
        {
            if (!t.Items.ContainsKey(idx)) problems.Add($"{where}: item {idx} is not in Item");
        }
        // A ChestItem of 0 marks a hunter reward. With ChestItem 5 and ChestHunter 7, item 5 is
        // looked up and hunter 7 is not.
        void Row(string where, RewardRow r)
        {
            if (r.ChestItem == 0) Hunter(where, r.ChestHunter);
            else Item(where, r.ChestItem);
        }

        foreach (var h in d.Account.Hunters) Hunter("account", h.HunterIdx);
        foreach (var i in d.Account.Items) Item("account", i.ItemIdx);
        if (!d.Account.Hunters.Any(h => h.InDeck)) problems.Add("account: the starting deck is empty");
        Item("rules.tutorialRewardItem", d.Rules.TutorialRewardItem);
        if (!t.Chests.ContainsKey(d.Rules.BattleRewardChest)) problems.Add($"rules: chest {d.Rules.BattleRewardChest} is not in Chest");

        foreach (var day in d.DailyBonus)
        {
            if (day.Rewards.Count == 0) problems.Add($"daily bonus day {day.DayCnt}: no reward");
            foreach (var r in day.Rewards) Row($"daily bonus day {day.DayCnt}", r);
        }
        // Order counts as well as completeness: 1, 3 and 2, 1 both fail, while an empty list
        // passes.
        var dayNumbers = d.DailyBonus.Select(x => x.DayCnt).ToList();
        if (!dayNumbers.SequenceEqual(Enumerable.Range(1, dayNumbers.Count))) problems.Add("daily bonus: days must be numbered 1, 2, 3 ...");

        foreach (var p in d.Packs)
        {
            // A pack may hold a hunter and items together, so both are checked; a ChestHunter of 0
            // means none.
            if (p.ChestHunter > 0) Hunter($"pack {p.ProductType}", p.ChestHunter);
            foreach (var i in p.Items) Item($"pack {p.ProductType}", i.ItemIdx);
        }
        foreach (var type in new[] { 1, 2, 3 })
            if (d.Packs.All(p => p.ProductType != type)) problems.Add($"packs: pack {type} is missing");

        foreach (var l in d.Arena.Levels)
        {
            var where = $"arena level {l.LevelIdx}";
            if (!t.ChestLists.ContainsKey(l.Chest)) problems.Add($"{where}: chest {l.Chest} has no Chest_list rows");
            foreach (var b in l.Boosters)
                if (!t.Boosters.ContainsKey(b)) problems.Add($"{where}: booster {b} is not in booster");
            if (l.Waves.Count == 0) problems.Add($"{where}: no waves");
            // Spawn entries of 0 or below name no monster and are skipped.
            foreach (var w in l.Waves)
                foreach (var key in w.Spawn.Where(k => k > 0))
                {
                    // Without the stat row there is no monster or skill index to follow, hence the
                    // continue.
                    if (!t.MonsterStats.TryGetValue(key, out var st)) { problems.Add($"{where} wave {w.Wave}: monster stat {key} is not in Monster_stat"); continue; }
                    if (!t.Monsters.ContainsKey(st.mIdx)) problems.Add($"{where} wave {w.Wave}: monster {st.mIdx} is not in Monster");
                    if (!t.MonsterSkills.Contains(st.mSkillIdx)) problems.Add($"{where} wave {w.Wave}: skill {st.mSkillIdx} is not in Monster_skill");
                }
        }
        // Unlike a pack, an offer is checked for one thing: its hunter if above 0, else its item.
        foreach (var o in d.Arena.Shop)
        {
            if (o.ChestHunter > 0) Hunter($"arena shop {o.ProductIdx}", o.ChestHunter);
            else Item($"arena shop {o.ProductIdx}", o.ItemIdx);
        }
        return problems;
    }
}
