using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>
/// One account's share of a mixed load, as a player sends it: lobby and shop reads, a tutorial step, and a battle
/// (game_start, then its game_end) whenever the account has the energy, topped up with jewels while they last.
/// A player never starts a battle it cannot pay for, so every request is one the server should answer.
/// </summary>
/// <remarks>
/// The reply's document is the player's to dispose, so a load's client keeps no copy of it. A request's parameters are
/// the sender's to read, never to change: those that never change are made once and shared by every player
/// (<see cref="Fixed"/>), so that a load's client spends nothing on them.
/// </remarks>
public sealed class MixedPlayer(Func<string, JsonObject, Task<JsonDocument>> send, int energyCost, int energyPackPrice)
{
    public const int RoundLength = 10;
    int step, energy = -1, jewel = -1, gameKey;

    /// <summary>Sends the next request; answers its command and the reply's errorCode.</summary>
    public async Task<(string Command, int Code)> Next()
    {
        var (cmd, prm) = Choose(step++ % RoundLength);
        using var reply = await send(cmd, prm);
        var env = reply.RootElement[0];
        var code = env.GetProperty("errorCode").GetInt32();
        if (code == 0 && env.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.Object)
        {
            if (result.TryGetProperty("userInfo", out var info) && info.ValueKind == JsonValueKind.Object)
            {
                energy = info.GetProperty("energy").GetInt32();
                jewel = info.GetProperty("jewel").GetInt32();
            }
            if (cmd == CommandName.GameStart) gameKey = result.GetProperty("gameKey").GetInt32();
        }
        if (cmd == CommandName.GameEnd) gameKey = 0;
        return (cmd, code);
    }

    static readonly JsonObject None = [], HunterSeen = new() { ["hunterIdx"] = 20001 }, FirstLevel = new() { ["levelIdx"] = 1, ["adYn"] = "n" };
    static readonly JsonObject[] TutorialSteps = [.. Enumerable.Range(0, 7).Select(seq => new JsonObject { ["type"] = "m", ["sIndex"] = 2, ["seq"] = seq })];

    /// <summary>Whether these parameters are shared by every request that sends them (and so may be kept, encoded, by the sender).</summary>
    public static bool Fixed(JsonObject prm) => prm == None || prm == HunterSeen || prm == FirstLevel || Array.IndexOf(TutorialSteps, prm) >= 0;

    (string, JsonObject) Choose(int s) => s switch
    {
        0 => (CommandName.UserInfo, None),
        1 => (CommandName.ShopList, None),
        2 => (CommandName.UserDefaultInfo, None),
        3 => (CommandName.ArenaInfo, None),
        4 => (CommandName.UserGetTutorial, None),
        5 => (CommandName.HunterIsNotNew, HunterSeen),
        6 => (CommandName.ShopPackageList, None),
        7 => (CommandName.UserSetTutorial, TutorialSteps[step / RoundLength % TutorialSteps.Length]),
        8 when energy >= energyCost => (CommandName.GameStart, FirstLevel),
        8 when energy >= 0 && jewel >= energyPackPrice => (CommandName.ShopBuyEnergy, None),
        9 when gameKey > 0 => (CommandName.GameEnd, new JsonObject
        {
            ["levelIdx"] = 1,
            ["gameKey"] = gameKey,
            ["result"] = 0,
            ["resultReason"] = 1,
            ["turns"] = 3,
            ["monsterChestKey"] = 0,
            ["continueCount"] = 0,
            ["waveMonsterArray"] = new JsonArray(),
            ["waveArray"] = new JsonArray(),
        }),
        _ => (CommandName.UserItemInfo, None),
    };
}
