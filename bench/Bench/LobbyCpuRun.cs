/*
 * Drives LobbyBench by hand with a stopwatch and prints the mean time of a scrolling frame and of
 * a lobby load.
 */
using Game.Lobby;

namespace Bench;

public static class LobbyCpuRun
{
    public static void Run()
    {
        var b = new LobbyBench();
        b.Setup();
        // One full 240-frame scroll cycle unmeasured; the 1,200 timed frames are five more.
        for (int i = 0; i < 240; i++) b.ScrollFrame();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 1200; i++) b.ScrollFrame();
        System.Console.WriteLine($"headless lobby frame: {sw.Elapsed.TotalMilliseconds / 1200:0.000} ms, floors {Game.Lobby.LobbyManager.Inst!.listFloorController[0].ListFloorItem.Count}");
        sw.Restart();
        for (int i = 0; i < 20; i++) b.LoadToInteractive();
        System.Console.WriteLine($"load to interactive: {sw.Elapsed.TotalMilliseconds / 20:0.00} ms");
    }
}
