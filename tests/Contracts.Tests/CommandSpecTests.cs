/*
 * Holds the command table, CommandSpec.All, to the rest of the contract: its names, the serialiser
 * context that has to know its types, and the one-shot flags its entries consume. The second class
 * writes the same value twice, through the serialiser and through ContractJson.Write, and compares
 * the texts. Both classes walk the table itself, so a newly listed command is checked without a
 * new test, but the expected number of names has to be raised with it.
 */
using System.Reflection;

namespace Contracts.Tests;

public class CommandSpecTests
{
    [Fact]
    public void Every_command_is_listed_once_and_every_name_constant_is_a_command_or_the_settlement_alias()
    {
        var names = CommandSpec.All.Select(c => c.Name).ToList();
        Assert.Equal(55, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        var constants = typeof(CommandName).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!);
        // Except leaves the constants that no entry uses, so a new name constant without an entry
        // in the table fails here.
        Assert.Equal([CommandName.GameSettlement], constants.Except(names));
    }

    [Fact]
    public void Every_reply_record_reads_through_the_context_and_its_result_writes_through_it()
    {
        foreach (var entry in CommandSpec.All.Where(s => s.Reply is not null))
        {
            // A reply arrives as an array of envelopes, so the array type has to be known to the
            // context.
            Assert.NotNull(ContractJson.Default.GetTypeInfo(entry.Reply!.MakeArrayType()));
            if (entry.Result is { } result) Assert.NotNull(ContractJson.Default.GetTypeInfo(result));
        }
    }

    [Fact]
    public void Every_reply_that_carries_the_player_information_consumes_the_level_up_and_no_other_does()
    {
        // A level-up is shown from whichever reply brings it first: one that carries userInfo and kept the flag would
        // show it twice, one that consumed it without carrying it would lose it.
        foreach (var entry in CommandSpec.All)
        {
            var carries = entry.Result is { } r && Carries(r, typeof(UserInfoData), 0);
            Assert.True(carries == ((entry.Consumes & OneShot.LevelUp) != 0), entry.Name);
            Assert.True(carries == ((entry.Consumes & OneShot.Restored) != 0), entry.Name);
        }
        Assert.Equal([CommandName.UserInfo], CommandSpec.All.Where(s => (s.Consumes & OneShot.FloorOpened) != 0).Select(s => s.Name));
    }

    /// <summary>
    /// Looks through public instance fields and down into class-typed ones, but not into strings or
    /// arrays; fields marked JsonIgnore are passed over. With depth starting at 0, a match counts
    /// in the result's own fields or up to two records below, and the limit also ends the recursion
    /// on a type that contains itself.
    /// </summary>
    static bool Carries(Type t, Type wanted, int depth) =>
        depth < 3 && t.GetFields(BindingFlags.Public | BindingFlags.Instance).Any(f =>
            f.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() is null &&
            (f.FieldType == wanted || (f.FieldType.IsClass && f.FieldType != typeof(string) && !f.FieldType.IsArray && Carries(f.FieldType, wanted, depth + 1))));
}

public class ContractWriterTests
{
    static string Text(Action<System.Text.Json.Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer is read only after this statement.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) write(w);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    [Fact]
    public void The_direct_writer_writes_what_the_serialiser_writes_for_every_result()
    {
        object[] samples =
        [
            new UserData { userInfo = new UserInfoData { jewel = 3 }, userHunterList = [new UserHunterData { hunterIdx = 20001, useYn = "y" }], forceCollectYn = null },
            new SHOP_LIST_RESULT { dailyShopInfo = new() { dailyShopList = [new ShopDailyDbData { itemName = "한국어 \"q\"" }] }, shopJewelList = [new ShopJewelDbData { price = 2.99f }] },
            new ARENA_GAME_START_RESULT { spec_monster_stat = [[new MonsterStatDbData()], []], spec_arena_wave = [new WaveDbData()] },
        ];
        // Default instances leave most members unset, so the samples add nested and empty arrays,
        // escaped text, a fraction and a null. Each result type needs a public parameterless
        // constructor to be created here.
        var all = CommandSpec.All.Select(s => s.Result).OfType<Type>().Distinct().Select(t => Activator.CreateInstance(t)!).Concat(samples);
        foreach (var value in all)
        {
            var info = ContractJson.Default.GetTypeInfo(value.GetType())!;
            Assert.Equal(Text(w => System.Text.Json.JsonSerializer.Serialize(w, value, info)), Text(w => ContractJson.Write(w, value)));
        }
    }
}
