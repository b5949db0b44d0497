/*
 * Taps the lobby's Battle button twice and checks that one game_start goes out, that the battle
 * scene opens on the first level, and that the start's cost and key reached the client.
 */
using Game;

namespace EndToEnd.Tests;

/// <summary>The lobby's Battle button starts the first stage level through the server, as a chosen level starts.</summary>
public sealed class LobbyBattleButtonTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Battle_sends_one_game_start_for_the_first_level_and_opens_the_battle()
    {
        int energy = GameInfo.userData.userInfo!.energy;
        rig.Host.Click("LobbyCanvas/BottomBar/Battle");
        // The repeated tap is the point of the test: a second game_start would break the Single
        // check below.
        rig.Host.Click("LobbyCanvas/BottomBar/Battle");
        Assert.True(rig.Pump(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading, 3000), rig.Describe());

        Assert.Single(rig.Net.Commands, c => c == "game_start");
        var pd = GameInfo.inGamePlayData;
        Assert.Equal((1, 1, 1, LobbyManager.FIRST_LEVEL_INDEX), (pd.stage, pd.chapter, pd.level, pd.levelIdx));
        Assert.True(GameInfo.userData.userInfo!.energy < energy, "the start cost no energy");
        Assert.NotEqual(0, GameInfo.userPlayData.gameKey);
    }
}
