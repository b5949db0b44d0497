using System.Buffers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Scenes;
using Game.Hunters;
using Game.Protocol;
using GameServer;
using Microsoft.Extensions.Logging.Abstractions;

namespace EndToEnd.Tests;

/// <summary>
/// Every command of the protocol, once: the request the client writes is read by the server, and the reply the server
/// writes is read by the client's record with every member the record declares filled, save the ones listed here.
/// One account walks through all of them on the shipped tables, with the server run in process.
/// </summary>
public sealed class ContractRoundTripTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "contract-" + Guid.NewGuid().ToString("N"));
    readonly ManualClock clock = new();
    readonly ServerCore core;
    readonly Dictionary<string, Checked> seen = new(StringComparer.Ordinal);
    ProtocolCommands client = new(0, PlatformType.aos);
    string? token;
    int caUid;

    sealed record Checked(HashSet<string> Missing, HashSet<string> Extra);

    // Per record member: whether any reply of the walk gave it a value other than its default. A server that
    // forgets a member still writes it (0, false, ""), so only this tells it apart.
    readonly Dictionary<string, bool> filled = new(StringComparer.Ordinal);

    static bool IsSet(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => v.GetDouble() != 0,
        JsonValueKind.String => v.GetString() is { Length: > 0 } and not "n",
        JsonValueKind.Array => v.GetArrayLength() > 0,
        JsonValueKind.True or JsonValueKind.Object => true,
        _ => false,
    };

    public ContractRoundTripTests()
    {
        Directory.CreateDirectory(dir);
        core = new ServerCore(new ServerOptions
        {
            DatabasePath = Path.Combine(dir, "state.db"),
            ReceiptKeyPath = Path.Combine(dir, "receipt.key"),
            UpdateLink = "https://example.invalid/update",
            Clock = clock,
            RandomSeed = 3,
            CheckReads = true,
        }, NullLogger.Instance);
        core.ParamsAsked = (cmd, names) => Names(asked, cmd).UnionWith(names);
    }

    // Per command, every parameter name the client wrote and every one the server asked for, over the whole walk.
    readonly Dictionary<string, HashSet<string>> sent = new(StringComparer.Ordinal), asked = new(StringComparer.Ordinal);

    static HashSet<string> Names(Dictionary<string, HashSet<string>> d, string cmd) => d.TryGetValue(cmd, out var n) ? n : d[cmd] = [];

    public void Dispose()
    {
        core.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    const string Sections = "userInfo userHunterList userItemList userStageState userFloorState userDailyItemList";

    /// <summary>The members a UserData at <paramref name="at"/> leaves out when it carries only <paramref name="present"/>.</summary>
    static IEnumerable<string> LeftOut(string at, string present, bool upgrade = false) =>
        Sections.Split(' ').Except(present.Split(' ')).Select(s => $"{at}.{s}").Concat(upgrade ? [] : [$"{at}.forceCollectYn"]);

    const string InfoOnly = "userInfo";
    const string InfoItemsHunters = "userInfo userItemList userHunterList";
    const string StoreSections = "userInfo userItemList userFloorState";

    /// <summary>What each reply leaves out of its record, by the command's design (a section it does not carry).</summary>
    static readonly Dictionary<string, string[]> Absent = new()
    {
        [CommandName.UserInfo] = [.. LeftOut("result", Sections)],
        [CommandName.UserItemInfo] = [.. LeftOut("result.userItemInfo", InfoItemsHunters)],
        [CommandName.GameContinue] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ArenaGameContinue] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ArenaBuyTicket] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ArenaStoreBuyProduct] = [.. LeftOut("result", InfoItemsHunters)],
        [CommandName.ChestReqReward] = [.. LeftOut("result", InfoItemsHunters)],
        [CommandName.UserGetDailyBonus] = [.. LeftOut("result", InfoItemsHunters)],
        [CommandName.UserChapterOpen] = [.. LeftOut("result", "userInfo userStageState userFloorState")],
        [CommandName.GameChapterCollect] = [.. LeftOut("result", "userInfo userStageState")],
        [CommandName.GameQuickLootSpeedUp] = [.. LeftOut("result", "userInfo userStageState")],
        [CommandName.HunterChange] = [.. LeftOut("result", InfoItemsHunters)],
        [CommandName.HunterIsNotNew] = [.. LeftOut("result", InfoItemsHunters)],
        [CommandName.HunterLevelUp] = [.. LeftOut("result", InfoItemsHunters)],
        [CommandName.HunterPromotion] = [.. LeftOut("result", InfoItemsHunters)],
        [CommandName.StoreOpen] = [.. LeftOut("result", StoreSections)],
        [CommandName.StoreCollect] = [.. LeftOut("result", StoreSections)],
        [CommandName.StoreCollectAd] = [.. LeftOut("result", StoreSections)],
        [CommandName.StoreSpeedUp] = [.. LeftOut("result", StoreSections)],
        [CommandName.StoreUpgrade] = [.. LeftOut("result", StoreSections, upgrade: true)],
        [CommandName.ShopBuyCoin] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ChestPopupBuyCoin] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ShopPopupHunterBuyCoin] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ShopPopupHunterPromotionBuyCoin] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ShopPopupStoreBuyCoin] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ShopBuyEnergy] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ShopAdEnergy] = [.. LeftOut("result", InfoOnly)],
        [CommandName.ShopBuyPackage] = [.. LeftOut("result.userData", InfoItemsHunters)],
    };

    /// <summary>What each reply sends that its record has no member for; the client ignores these.</summary>
    static readonly Dictionary<string, string[]> Ignored = new()
    {
        // The login chain's replies skip the forced-update step, so their records have no force_update.
        [CommandName.CheckVersion] = ["force_update"],
        [CommandName.CheckAuthNew] = ["force_update"],
    };

    /// <summary>Members that keep their default in every reply of the walk, and why.</summary>
    static readonly string[] NeverSet =
    [
        "UserInfoData.iosUid", "UserInfoData.aosUid", "UserInfoData.awsUid", // the sign-in code goes out only as verifyId
        "UserInfoData.oldUserYn", // no rule of this server sets it
        "ShopCoinDbData.desc", // coin packs have no description
        "UserFloorStage.isOpen", // a second castle opens only in the second stage
        // Arena waves carry no drops, coins or move effects; the shipped arena levels field three monsters without skills.
        "WaveDbData.dropM1", "WaveDbData.dropM1Min", "WaveDbData.dropM1Max", "WaveDbData.dropM2", "WaveDbData.dropM2Min",
        "WaveDbData.dropM2Max", "WaveDbData.dropM3", "WaveDbData.dropM3Min", "WaveDbData.dropM3Max", "WaveDbData.dropM4",
        "WaveDbData.dropM4Min", "WaveDbData.dropM4Max", "WaveDbData.getCoin", "WaveDbData.moveEffect",
        "WaveDbData.spawnM4", "WaveDbData.atM4", "MonsterStatDbData.mSkillIdx",
        // Quick loot has no cool-down, so no reply carries a waiting time.
        "GAME_LEVEL_REAMAIN_TIME_RESULT.levelRemainTime", "UserLevelState.levelRemainTime",
    ];

    /// <summary>Members a reply writes only when they carry something, and why.</summary>
    static readonly HashSet<string> OnlyWhenSet =
    [
        "UserInfoData.restoredAt", // only after a damaged account was restored from a backup
    ];

    /// <summary>The one command the server always refuses, and why.</summary>
    static readonly Dictionary<string, int> Refused = new()
    {
        [CommandName.ShopBuyJewel] = ErrorCode.NotAllowed, // jewels come only with a store receipt
    };

    [Fact]
    public void Every_command_round_trips_between_the_client_and_the_server()
    {
        Walk();
        CheckWalk();
    }

    /// <summary>The last reply text of each command of the walk, as the server wrote it.</summary>
    internal Dictionary<string, string> Replies { get; } = new(StringComparer.Ordinal);

    /// <summary>One account through all 55 commands, each checked as it goes.</summary>
    internal void Walk()
    {
        var t = core.Tables;
        var version = Send(client.CheckVersion(core.Options.CurrentVersion));
        Assert.Equal((int)VersionCheckType.Pass, version.GetProperty("force_update").GetInt32());
        var auth = Send(client.CheckAuth(1, "", "round-trip-device", "ad-id"));
        caUid = auth.GetProperty("caUid").GetInt32();
        token = auth.GetProperty("sessionToken").GetString();
        client = new ProtocolCommands(caUid, PlatformType.aos);
        Edit(s =>
        {
            s.Jewel = 50_000;
            s.Coin = 1_000_000;
            s.Energy = 500;
            int[] counters = [ItemIdx.Jewel, ItemIdx.Coin, ItemIdx.ChestKey, ItemIdx.Energy, ItemIdx.Exp, ItemIdx.AttackBonus, ItemIdx.ArenaPoint];
            foreach (var item in t.Items.Keys.Except(counters)) s.Items[item] = 10_000;
        });

        Send(client.UserSetTutorial(1, 1));
        Send(client.UserSetTutorial(AccountCommands.FirstEvent, 1));
        Send(client.UserGetTutorial());
        Send(client.UserInfo());
        Send(client.UserItemInfo());
        Send(client.UserDefaultInfo());
        var bonus = Send(client.UserDailyBonus());
        var today = bonus.GetProperty("dailyBonusList").EnumerateArray().First(d => d.GetProperty("accepted").GetString() == "today");
        Send(client.UserGetDailyBonus(today.GetProperty("dayCnt").GetInt32()));

        // Chapter 1 with three stars everywhere, a continue and the reward picks on the way.
        var chapter1 = t.LevelsByChapter[(1, 1)];
        foreach (var level in chapter1)
        {
            int[] boosters = level == chapter1[1] ? [.. level.GetBoosters().Where(t.Boosters.ContainsKey).Take(1)] : [];
            var key = Send(client.GameStart(level.levelIdx, boosters, false)).GetProperty("gameKey").GetInt32();
            if (level == chapter1[0]) Send(client.GameContinue(key));
            var waves = t.Waves[level.levelIdx].Keys.ToArray();
            Send(client.GameEnd(level.levelIdx, key, 1, 0, 1, 0, null, waves));
            if (level != chapter1[0]) continue;
            Send(client.ChestCollect(ChestCommands.BattleReward, "n", false, 0));
            Send(client.ChestAdStart());
            Send(client.ChestReqReward(1, false));
        }
        // Keys are drawn, one chance in ten a monster: the chapter's last level (index 5, where keys drop) is played
        // again, and the quick loot made again, until one brings a key, so that the walk sees the key counts filled.
        var last = chapter1[^1];
        for (var i = 0; i < 40; i++)
        {
            var again = Send(client.GameStart(last.levelIdx, [], false)).GetProperty("gameKey").GetInt32();
            if (Send(client.GameEnd(last.levelIdx, again, 1, 0, 1, 0, null, t.Waves[last.levelIdx].Keys.ToArray())).GetProperty("rewardChestKey").GetInt32() > 0) break;
        }
        var first = chapter1[0].levelIdx;
        for (var i = 0; i < 40; i++)
        {
            var adKey = Send(client.ShopAdStart(ProgressCommands.QuickLootAd)).GetProperty("adKey").GetInt32();
            if (Send(client.GameQuickLoot(first, 2, adKey)).GetProperty("rewardChestKey").GetInt32() > 0) break;
        }
        Send(client.UserInfo()); // the level cooling down
        Send(client.GameLevelRemainTime(first));
        Send(client.GameQuickLootSpeedUp(first));
        Send(client.GameChapterCollect(1, 1));
        Send(client.UserChapterOpen(1, 2));

        // The first store floor: open and speed up, open and collect, open and collect with an ad, then upgrade.
        var store = t.Stores.OrderBy(s => s.storeCaslte).ThenBy(s => s.storeOrder).First();
        var produce = t.StoreProduce[(store.storeIdx, 1)];
        Send(client.StoreOpen(store.storeCaslte, store.storeIdx));
        Send(client.StoreSpeedUp(store.storeCaslte, store.storeIdx, 100_000));
        foreach (var ad in new[] { false, true })
        {
            Send(client.StoreOpen(store.storeCaslte, store.storeIdx));
            clock.Advance(TimeSpan.FromSeconds(produce.produceTime + 1));
            if (ad) Send(client.StoreCollectAdStart());
            Send(ad ? client.StoreCollectAd(store.storeCaslte, store.storeIdx) : client.StoreCollect(store.storeCaslte, store.storeIdx));
        }
        Send(client.StoreOpen(store.storeCaslte, store.storeIdx));
        clock.Advance(TimeSpan.FromSeconds(produce.produceTime + 1));
        Send(client.StoreUpgrade(store.storeIdx, 1)); // collects the waiting goods first
        Send(client.ChestCollect(ChestCommands.Free, "y", false, 0));

        // Hunters: deck, seen, a level-up and a promotion from the tier's cap.
        var hunter = Read(s => s.Hunters[0]);
        Send(client.HunterChange([hunter.HunterIdx], (int)HUNTERLIST_TYPE.NORMAL));
        Send(client.HunterIsNotNew(hunter.HunterIdx));
        Send(client.HunterLevelUp(hunter.HunterIdx, hunter.Level + 1, false));
        Edit(s => s.Hunters[0].Level = s.Hunters[0].Tier * 20);
        Send(client.HunterPromotion(hunter.HunterIdx));

        // The shops, and the top-ups that sell the missing coins.
        var shop = Send(client.ShopList());
        var daily = shop.GetProperty("dailyShopInfo").GetProperty("dailyShopList")[0].GetProperty("productIdx").GetInt32();
        Send(client.ShopBuyDaily(daily, 1));
        Send(client.ShopBuyCoin(t.ShopCoin.Keys.First()));
        Send(client.ShopBuyJewel(t.ShopJewel.Keys.First()));
        Edit(s => s.Coin = 0);
        Send(client.ChestPopupBuyCoin(100_000));
        Edit(s => s.Coin = 0);
        Send(client.ShopPopupHunterBuyCoin(hunter.HunterIdx, Read(s => s.Hunters[0].Level) + 1, 100_000));
        Edit(s => { s.Coin = 0; s.Hunters[0].Level = s.Hunters[0].Tier * 20; });
        Send(client.ShopPopupHunterPromotionBuyCoin(hunter.HunterIdx, 100_000));
        Edit(s => s.Coin = 0);
        Send(client.ShopPopupStoreBuyCoin(store.storeIdx, 100_000));
        Send(client.ShopPackageList());
        Send(client.ShopBuyEnergy());
        Send(client.ShopAdEnergyStart());
        Send(client.ShopAdEnergy(5));
        var receiptKey = Receipts.LoadOrCreateKey(core.Options.ResolveReceiptKeyPath());
        var jewelProduct = t.ShopJewel.Keys.First();
        var signed = $$"""{"productId":"pelgrun_jewel_{{jewelProduct}}","orderId":"order-1","purchaseTime":1}""";
        Send(client.ShopBuyProduct(jewelProduct, Receipts.Sign(receiptKey, signed), signed));
        foreach (var type in new[] { PurchaseCommands.StarterPack, PurchaseCommands.SpecialOffer })
        {
            var pack = core.Design.Packs.First(p => p.ProductType == type);
            signed = $$"""{"productId":"{{pack.ProductId}}","orderId":"pack-{{type}}","purchaseTime":1}""";
            Send(client.ShopBuyPackage(pack.ProductType, Receipts.Sign(receiptKey, signed), signed));
        }
        Send(client.ShopPackageList());

        // The arena, on a day it is open.
        var arena = Send(client.ArenaInfo());
        if (arena.GetProperty("arenaInfo").GetProperty("endRemainTime").GetInt32() == 0)
        {
            clock.Advance(TimeSpan.FromSeconds(arena.GetProperty("arenaInfo").GetProperty("nextOpenRemainTime").GetInt32() + 60));
            arena = Send(client.ArenaInfo());
        }
        var arenaLevel = arena.GetProperty("arenaLevelList").EnumerateArray().First(l => l.GetProperty("passYn").GetString() == "today")
            .GetProperty("levelIdx").GetInt32();
        var arenaBoosters = core.Design.Arena.Levels.First(l => l.LevelIdx == arenaLevel).Boosters.Where(t.Boosters.ContainsKey).Take(1).ToArray();
        var arenaKey = Send(client.ArenaGameStart(arenaLevel, arenaBoosters)).GetProperty("gameKey").GetInt32();
        Send(client.ArenaGameContinue(arenaKey));
        Send(client.ArenaGameEnd(arenaLevel, arenaKey, 1, 0, 1));
        Send(client.ArenaBuyTicket());
        var offers = Send(client.ArenaStoreList()).GetProperty("arenaStoreInfo");
        Edit(s => s.Arena.Point = 100_000);
        Send(client.ArenaStoreBuyProduct(offers[0].GetProperty("productIdx").GetInt32()));
        Send(client.ArenaStoreList());
        Send(client.ArenaInfo());
        clock.Advance(TimeSpan.FromDays(7)); // the next event: the last one's result is shown once
        Send(client.ArenaInfo());
        Send(client.Arena2Info());
        Send(client.Arena2Rank());
        Edit(s => s.Energy = 0);
        Send(client.UserDefaultInfo());
        Send(new ProtocolCommands(0, PlatformType.aos).CheckAuth(1, "", "round-trip-device", "ad-id"));
        Send(client.CheckLogout());
    }

    void CheckWalk()
    {

        Assert.Equal(CommandSpec.All.Select(c => c.Name).Order(), seen.Keys.Order());
        Assert.Equal(CommandSpec.All.Select(c => c.Name).Order(), core.CommandNames.Order());
        var problems = new List<string>();
        foreach (var (cmd, found) in seen)
        {
            var absent = Absent.GetValueOrDefault(cmd) ?? [];
            var ignored = Ignored.GetValueOrDefault(cmd) ?? [];
            if (!found.Missing.SetEquals(absent))
                problems.Add($"{cmd} leaves unfilled: [{string.Join(", ", found.Missing.Order())}], listed: [{string.Join(", ", absent.Order())}]");
            if (!found.Extra.SetEquals(ignored))
                problems.Add($"{cmd} sends unread: [{string.Join(", ", found.Extra.Order())}], listed: [{string.Join(", ", ignored.Order())}]");
        }
        // The server asks for exactly the parameters the client writes (the optional ones too, somewhere in the walk).
        foreach (var (cmd, names) in sent)
            if (!names.SetEquals(asked.GetValueOrDefault(cmd) ?? []))
                problems.Add($"{cmd}: the client writes [{string.Join(", ", names.Order())}], the server reads [{string.Join(", ", (asked.GetValueOrDefault(cmd) ?? []).Order())}]");
        var neverSet = filled.Where(kv => !kv.Value).Select(kv => kv.Key).Order().ToList();
        if (!neverSet.SequenceEqual(NeverSet.Order()))
            problems.Add($"members no reply of the walk sets: [{string.Join(", ", neverSet)}], listed: [{string.Join(", ", NeverSet.Order())}]");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Each_one_shot_flag_is_cleared_only_by_the_commands_that_consume_it()
    {
        var auth = Send(client.CheckAuth(1, "", "one-shot-device", ""));
        caUid = auth.GetProperty("caUid").GetInt32();
        token = auth.GetProperty("sessionToken").GetString();
        client = new ProtocolCommands(caUid, PlatformType.aos);
        var hunter = Read(s => s.Hunters[0].HunterIdx);
        ProtocolCommand[] commands =
        [
            client.UserInfo(), client.UserItemInfo(), client.UserDefaultInfo(), client.UserChapterOpen(1, 1),
            client.HunterIsNotNew(hunter), client.ShopList(), client.ShopPackageList(), client.ArenaInfo(),
            client.ArenaStoreList(), client.UserGetTutorial(), client.UserDailyBonus(),
        ];
        Send(client.UserInfo()); // the day's resets are behind
        foreach (var command in commands)
        {
            Edit(s =>
            {
                s.LevelUpPending = true;
                s.DailyShopNew = true;
                s.Arena.PendingResult = new ArenaResult { ArenaNo = 1, ArenaLevel = 2, ArenaPoint = 30 };
                foreach (var castle in s.Castles)
                {
                    castle.NewlyOpened = true;
                    foreach (var f in castle.Floors) f.NewlyOpened = true;
                }
            });
            var result = Send(command);
            var consumes = CommandSpec.Get(command.Name).Consumes;
            var left = Read(s => (levelUp: s.LevelUpPending, shop: s.DailyShopNew, arena: s.Arena.PendingResult is not null,
                floors: s.Castles.All(c => c.NewlyOpened && c.Floors.All(f => f.NewlyOpened))));
            Assert.Equal((consumes & OneShot.LevelUp) == 0, left.levelUp);
            Assert.Equal((consumes & OneShot.DailyShopNew) == 0, left.shop);
            Assert.Equal((consumes & OneShot.ArenaResult) == 0, left.arena);
            Assert.Equal((consumes & OneShot.FloorOpened) == 0, left.floors);
            // Whatever the reply carries reports the flag as it stood, consumed or not.
            var info = result.TryGetProperty("userInfo", out var i) ? i : result.TryGetProperty("userDefaultInfo", out i) ? i
                : result.TryGetProperty("userItemInfo", out i) ? i.GetProperty("userInfo") : default;
            if (info.ValueKind == JsonValueKind.Object) Assert.Equal("y", info.GetProperty("levelUpYn").GetString());
            if (result.TryGetProperty("userFloorState", out var floors))
                Assert.All(floors.EnumerateArray(), c => Assert.True(c.GetProperty("floorList")[0].GetProperty("isOpen").GetBoolean()));
            if (result.TryGetProperty("rewardInfo", out var reward)) Assert.Equal("y", reward.GetProperty("rewardYn").GetString());
        }
    }

    void Edit(Action<PlayerState> edit) => core.Store.Run(caUid, tx =>
    {
        var st = tx.Load(caUid)!;
        edit(st);
        tx.Save(caUid, st);
        return 0;
    });

    T Read<T>(Func<PlayerState, T> read) => core.Store.Run(caUid, tx => read(tx.Load(caUid)!));

    /// <summary>Sends one command as the client writes it; checks the reply against the contract and answers its result.</summary>
    JsonElement Send(ProtocolCommand command)
    {
        var entry = CommandSpec.Get(command.Name);
        var output = new ArrayBufferWriter<byte>();
        core.Execute(command.Json, token is null ? null : "Bearer " + token, output);
        var text = Encoding.UTF8.GetString(output.WrittenSpan);
        Replies[command.Name] = text;
        using var doc = JsonDocument.Parse(text);
        var env = doc.RootElement[0];
        var code = env.GetProperty("errorCode").GetInt32();
        if (Refused.TryGetValue(command.Name, out var refusal))
        {
            Assert.Equal(refusal, code);
            seen[command.Name] = new Checked([], []);
            return default;
        }
        Assert.True(code == 0, $"{command.Name} was refused with {code}: {command.Json}");
        using (var request = JsonDocument.Parse(command.Json))
            Names(sent, command.Name).UnionWith(request.RootElement.GetProperty("params").EnumerateObject().Select(p => p.Name));
        // The client reads the reply into its record as it would in the game.
        var read = typeof(ContractJson).GetMethod(nameof(ContractJson.ReadFirst))!.MakeGenericMethod(entry.Reply ?? typeof(ReplyEnvelope));
        var record = (ReplyEnvelope?)read.Invoke(null, [text]);
        Assert.True(record is { success: "true", errorCode: 0 }, $"{command.Name}: the client cannot read {text}");
        var found = new Checked([], []);
        if (entry.Reply is not null) Compare(entry.Reply, env, "", found); // a reply read into no record: its envelope only
        if (seen.TryGetValue(command.Name, out var before))
        {
            // A command sent again is checked again: what any of its replies leaves out counts.
            before.Missing.UnionWith(found.Missing);
            before.Extra.UnionWith(found.Extra);
        }
        else seen[command.Name] = found;
        return env.GetProperty("result").Clone();
    }

    /// <summary>Every member <paramref name="type"/> declares must be in the JSON, and every JSON member must be declared.</summary>
    void Compare(Type type, JsonElement e, string path, Checked found)
    {
        if (e.ValueKind == JsonValueKind.Null) return;
        if (type.IsArray)
        {
            if (e.ValueKind != JsonValueKind.Array) return;
            foreach (var item in e.EnumerateArray()) Compare(type.GetElementType()!, item, path + "[]", found);
            return;
        }
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum || e.ValueKind != JsonValueKind.Object) return;
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.GetCustomAttribute<JsonIgnoreAttribute>() is null).ToDictionary(f => f.Name);
        foreach (var (name, field) in fields)
        {
            var at = path.Length == 0 ? name : path + "." + name;
            // A reply without a result answers null there; the records of such replies declare none.
            if (!e.TryGetProperty(name, out var value))
            {
                if (!OnlyWhenSet.Contains($"{type.Name}.{name}")) found.Missing.Add(at);
            }
            else
            {
                var key = $"{type.Name}.{name}";
                if (path.Length > 0) filled[key] = filled.GetValueOrDefault(key) || IsSet(value); // the envelope's own members are fixed
                Compare(field.FieldType, value, at, found);
            }
        }
        foreach (var member in e.EnumerateObject())
            if (!fields.ContainsKey(member.Name) && !(path.Length == 0 && member.Name == nameof(USER_INFO.result) && member.Value.ValueKind == JsonValueKind.Null))
                found.Extra.Add(path.Length == 0 ? member.Name : path + "." + member.Name);
    }
}
