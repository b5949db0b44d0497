using EndToEnd.Tests;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Core;
using Game.Tutorial;

namespace Bench;

/// <summary>
/// The end-to-end bot's battles at speed 2 against the real in-process server: one signed-in account that plays the
/// first chapter's levels in order, and a fresh account once the energy runs out (the sign-in is not a battle).
/// </summary>
public sealed class BattleSession : IDisposable
{
    GameRig? rig;
    int seed;
    int levelIdx = 1;

    /// <summary>Commands sent to the server so far by the current account's game.</summary>
    public int Sent => rig?.Net.Log.Count ?? 0;

    /// <summary>The bot's own checks; off, a battle costs what the game costs.</summary>
    public bool Checks { get; init; } = true;

    /// <summary>Makes sure the next battle can start without a sign-in inside it.</summary>
    public void Prepare()
    {
        if (rig != null && (GameInfo.userData.userInfo?.energy ?? 0) >= GameDataManager.GetLevelIndexDbData(levelIdx).energyCost) return;
        rig?.Dispose();
        rig = new GameRig().ToLobby();
        GameInfo.inGameBattleSpeedRate = 2f;
        // The guided chain saved as over (-1), so every battle has its result screens.
        TutorialManager.SetTutorialData(new USER_GET_TUTORIAL_RESULT { mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = -1 } });
        levelIdx = 1;
    }

    /// <summary>Plays one whole battle, from game_start to the lobby again.</summary>
    public BattleBot.Outcome Play()
    {
        Prepare();
        Pallete.Random = new SeededRandom(++seed);
        BattleRandom.Source = new SeededRandom(seed * 31);
        var outcome = new BattleBot(rig!, seed) { Checks = Checks }.Play(levelIdx);
        var levels = GameDataManager.GetDicLevelIndexDbData();
        if (outcome.Won) levelIdx = levels.TryGetValue(levelIdx + 1, out var next) && next.chapter == levels[levelIdx].chapter && next.stage == levels[levelIdx].stage ? levelIdx + 1 : 1;
        return outcome;
    }

    public void Dispose()
    {
        rig?.Dispose();
        rig = null;
    }
}
