/*
 * Sets up the static play data and hub, registers a scene with a camera and a canvas, and lets
 * BattleHud build the display into it. The constructor's order matters: data and hub come first,
 * then the scene starts and steps, and only then is the display initialised. Tests act on ui and
 * read the outcome from host and hub.calls; disposing shuts the host down.
 */
using Engine;
using Game.Battle.Play;
using Game.Core;

namespace Game.Tests.Play;

/// <summary>A headless scene holding the battle display alone, with a hub stand-in that records what the display asks of it.</summary>
internal sealed class DisplayScene : IDisposable
{
    public sealed class RecordingHub : IPlayHub
    {
        public readonly List<string> calls = new();
        public void TouchLock() => calls.Add("TouchLock");
        public void TouchActive() => calls.Add("TouchActive");
        public void GameQuit() => calls.Add("GameQuit");
        public void GameContinue() => calls.Add("GameContinue");
        public void StartUserTurn() => calls.Add("StartUserTurn");
        public void MatchTimeEnd() => calls.Add("MatchTimeEnd");
        public void ShakeCamera(bool isVibration) => calls.Add("ShakeCamera " + isVibration);
        /// <summary>
        /// Records the global rate as it stands during the call, so tests can see whether it was
        /// already changed.
        /// </summary>
        public void ChangeBattleSpeed() => calls.Add("ChangeBattleSpeed " + GameInfo.inGameBattleSpeedRate);
        public void CheckLeaderSkillHP1(float previousHp) => calls.Add("LeaderHp1 " + previousHp);
        public void ShowHealEffect() => calls.Add("HealEffect");
    }

    public readonly HeadlessHost host = new();
    public readonly RecordingHub hub = new();
    /// <summary>
    /// Filled by the scene's build callback, so it is null until the host has started the scene.
    /// </summary>
    public InGameUIController ui = null!;

    public DisplayScene(int levelIdx = 8, InGameType type = InGameType.Stage, int waves = 3, Action<InGamePlayData>? setup = null)
    {
        GameInfo.inGamePlayData = new InGamePlayData
        {
            levelIdx = levelIdx,
            inGameType = type,
            star2ClearTurn = 15,
            star3ClearTurn = 10,
            matchTime = 20,
            dicWaveDbData = Enumerable.Range(1, waves).ToDictionary(w => w, _ => new WaveDbData()),
        };
        // Runs after the defaults and before the display exists, so a test's changes win and are
        // seen from the start.
        setup?.Invoke(GameInfo.inGamePlayData);
        InGamePlayManager.PlayHub = hub;
        host.Scenes.Register("InGame", _ =>
        {
            new Node("Main Camera").AddComponent<Camera>();
            var canvas = new Node("InGameCanvas");
            canvas.AddComponent<Canvas>();
            ui = BattleHud.Build(canvas);
        });
        host.Start("InGame");
        host.StepFrames();
        ui.Init();
    }

    public void Dispose() => host.Shutdown();
}
