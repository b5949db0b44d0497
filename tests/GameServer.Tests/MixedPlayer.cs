using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>
/// One account's share of a mixed load, as a player sends it: lobby and shop reads, a tutorial step, and a battle
/// (game_start, then its game_end) whenever the account has the energy, topped up with jewels while they last.
/// A player never starts a battle it cannot pay for, so every request is one the server should answer.
/// </summary>
public sealed class MixedPlayer(Func<string, JsonObject, Task<JsonElement>> send, int energyCost, int energyPackPrice)
{
    public const int RoundLength = 10;
    int step, energy = -1, jewel = -1, gameKey;

    /// <summary>Sends the next request; answers its command and the reply's errorCode.</summary>
    public async Task<(string Command, int Code)> Next()
    {
        var (cmd, prm) = Choose(step++ % RoundLength);
        var env = await send(cmd, prm);
        var code = env.GetProperty("errorCode").GetInt32();
        if (code == 0 && env.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.Object)
        {
            if (result.TryGetProperty("userInfo", out var info) && info.ValueKind == JsonValueKind.Object)
            {
                energy = info.GetProperty("energy").GetInt32();
                jewel = info.GetProperty("jewel").GetInt32();
            }
            if (cmd == "game_start") gameKey = result.GetProperty("gameKey").GetInt32();
        }
        if (cmd == "game_end") gameKey = 0;
        return (cmd, code);
    }

    (string, JsonObject) Choose(int s) => s switch
    {
        0 => ("user_info", []),
        1 => ("shop_list", []),
        2 => ("user_default_info", []),
        3 => ("arena_info", []),
        4 => ("user_get_tutorial", []),
        5 => ("hunter_is_not_new", new JsonObject { ["hunterIdx"] = 20001 }),
        6 => ("shop_package_list", []),
        7 => ("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 2, ["seq"] = step / RoundLength % 7 }),
        8 when energy >= energyCost => ("game_start", new JsonObject { ["levelIdx"] = 1, ["adYn"] = "n" }),
        8 when energy >= 0 && jewel >= energyPackPrice => ("shop_buy_energy", []),
        9 when gameKey > 0 => ("game_end", new JsonObject
        {
            ["levelIdx"] = 1, ["gameKey"] = gameKey, ["result"] = 0, ["resultReason"] = 1, ["turns"] = 3,
            ["monsterChestKey"] = 0, ["continueCount"] = 0, ["waveMonsterArray"] = new JsonArray(), ["waveArray"] = new JsonArray(),
        }),
        _ => ("user_item_info", []),
    };
}
