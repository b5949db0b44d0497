using System.Text.Json;
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The battle display and end screens against the real server: logs in, starts level 1 (a real game key), and loads
/// the display scene. Tests drive the display as the hub would and read the commands the transport recorded.
/// </summary>
public sealed class BattleScreensRig : IDisposable
{
    public GameRig Rig { get; } = new();
    public HeadlessHost Host => Rig.Host;
    public InGameUIController Ui => InGamePlayManager.UiController ?? throw new InvalidOperationException("no display");

    /// <param name="prepare">Runs on the host before anything is built (a layout check's pictures and text widths).</param>
    public BattleScreensRig(int levelIdx = 1, int waves = 3, Action<HeadlessHost>? prepare = null)
    {
        prepare?.Invoke(Rig.Host);
        Rig.ToLobby();
        var level = GameDataManager.GetLevelIndexDbData(levelIdx);
        GameInfo.inGamePlayData = new InGamePlayData
        {
            stage = level.stage,
            chapter = level.chapter,
            level = level.level,
            levelIdx = levelIdx,
            star2ClearTurn = level.star2,
            star3ClearTurn = level.star3,
            dicWaveDbData = Enumerable.Range(1, waves).ToDictionary(w => w, _ => new WaveDbData()),
        };
        Protocol_Set.Protocol_game_start_Req(levelIdx, null, null, false);
        Assert.True(Rig.Pump(() => GameInfo.userPlayData.gameKey > 0), "no game key: " + Rig.Describe());
        BattleScreensScene.Register(Host);
        Host.Scenes.LoadSceneAsync(BattleScreensScene.Name);
        Assert.True(Rig.Pump(() => InGamePlayManager.UiController != null && Host.Scenes.ActiveScene.Name == BattleScreensScene.Name), "no display scene");
        Rig.Settle();
        // The battle scene was loaded directly, not through the scene change that hides its overlay.
        GameDataManager.HideSceneLoading();
        Host.StepFrames();
    }

    public int Jewels => GameInfo.userData.userInfo?.jewel ?? 0;

    /// <summary>The "params" object of every <paramref name="command"/> sent so far, in order.</summary>
    public List<JsonElement> Sent(string command) =>
        Rig.Net.Log.Where(s => s.Command == command)
            .Select(s => JsonDocument.Parse(s.Body).RootElement)
            .Select(root => root.ValueKind == JsonValueKind.Array ? root[0] : root)
            .Select(c => c.GetProperty("params").Clone())
            .ToList();

    public static int[] Ints(JsonElement p, string name) =>
        p.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray().Select(e => e.GetInt32()).ToArray() : [];

    /// <summary>Steps game time (exchanges with the server are waited for, not counted).</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Rig.Pump(() => Rig.Net.InFlight == 0 || Host.MainThread.Pending > 0);
            Host.StepFrames();
        }
    }

    public bool Shown(string name) => Host.TryGet(name) is { ActiveInHierarchy: true };

    /// <summary>Ends the battle as a clear, or as a defeat given up; the end screen then waits on game_end.</summary>
    public void End(bool won)
    {
        if (won)
        {
            Ui.ShowClearResult();
            return;
        }
        Ui.SetUserHp(100);
        Ui.Damage(100);
        Ui.ShowDefeatResult();
        Ui.battleDefeat.OnClickGiveUp();
    }

    public void Dispose() => Rig.Dispose();
}
