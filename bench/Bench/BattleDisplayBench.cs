using BenchmarkDotNet.Attributes;
using Engine;
using Game.Art;
using Game.Battle.Play;
using Game.Core;
using Game.Preview;

namespace Bench;

/// <summary>
/// One frame of the battle display over a live board at battle speed 2 (update, routines, tweens and drawing into a
/// backend that draws nothing): the processor share of the display in the 60 Hz budget.
/// </summary>
[MemoryDiagnoser]
public class BattleDisplayBench
{
    Host host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new NullRenderBackend(), new ScriptedInput(), new SilentAudioBackend(), new HostOptions { Ephemeral = true });
        host.Sprites.Source = new GameSpriteSource(SpriteRegistry.CreateDefault(_ => { }));
        GameInfo.inGameBattleSpeedRate = 2f;
        BattleShotScene.Register(host);
        host.Start("BattleShot_Hud");
        for (int i = 0; i < 120; i++) host.RunFrame(1f / 60f);
    }

    /// <summary>A frame with a hit, a coin gain and a combo count in flight.</summary>
    [Benchmark]
    public void DisplayFrame()
    {
        var ui = InGamePlayManager.UiController!;
        if (host.Clock.FrameCount % 30 == 0)
        {
            ui.Damage(1);
            ui.ShowAddCoin(1);
            ui.AddUserCombo(3);
        }
        host.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Shutdown();
}
