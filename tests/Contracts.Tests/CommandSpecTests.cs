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
        Assert.Equal([CommandName.GameSettlement], constants.Except(names));
    }

    [Fact]
    public void Every_reply_record_reads_through_the_context_and_its_result_writes_through_it()
    {
        foreach (var spec in CommandSpec.All.Where(s => s.Reply is not null))
        {
            Assert.NotNull(ContractJson.Default.GetTypeInfo(spec.Reply!.MakeArrayType()));
            if (spec.Result is { } result) Assert.NotNull(ContractJson.Default.GetTypeInfo(result));
        }
    }

    [Fact]
    public void Every_reply_that_carries_the_player_information_consumes_the_level_up_and_no_other_does()
    {
        // A level-up is shown from whichever reply brings it first: one that carries userInfo and kept the flag would
        // show it twice, one that consumed it without carrying it would lose it.
        foreach (var spec in CommandSpec.All)
        {
            var carries = spec.Result is { } r && Carries(r, typeof(UserInfoData), 0);
            Assert.True(carries == ((spec.Consumes & OneShot.LevelUp) != 0), spec.Name);
        }
        Assert.Equal([CommandName.UserInfo], CommandSpec.All.Where(s => (s.Consumes & OneShot.FloorOpened) != 0).Select(s => s.Name));
    }

    static bool Carries(Type t, Type wanted, int depth) =>
        depth < 3 && t.GetFields(BindingFlags.Public | BindingFlags.Instance).Any(f =>
            f.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() is null &&
            (f.FieldType == wanted || (f.FieldType.IsClass && f.FieldType != typeof(string) && !f.FieldType.IsArray && Carries(f.FieldType, wanted, depth + 1))));
}
