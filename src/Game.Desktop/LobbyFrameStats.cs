using System.Numerics;
using Engine;
using Engine.Raylib;
namespace Game.Desktop;

/// <summary>
/// Frame times of a lobby list scrolling (--frame-stats N): with --scene LobbyShot the pointer drags the floor list
/// up and down and lets it glide, over and over, while the floors' countdowns and animations run; with
/// --scene HuntersShot_Roster it does the same to the roster's grid of every hunter.
/// </summary>
public sealed class LobbyFrameStats
{
    readonly RaylibWindow window;
    readonly Host host;
    readonly ScriptedInput input;
    readonly Queue<(Vector2 At, bool Down)> script = new();
    readonly Vector2 size;
    // The drag's two ends, as fractions of the window's height, and what is dragged.
    readonly float near, far;
    readonly string what;
    int drags;

    public LobbyFrameStats(RaylibWindow window, Host host, ScriptedInput input, Vector2 screenSize, float near = 0.7f, float far = 0.35f, string what = "the floor list")
    {
        this.near = near;
        this.far = far;
        this.what = what;
        this.window = window;
        this.host = host;
        this.input = input;
        size = screenSize;
    }

    public int Run(int frames)
    {
        var result = FrameTimes.Measure(frames, () => window.ShouldClose || host.QuitRequested, Frame);
        Console.WriteLine($"frame stats: scene {host.Scenes.ActiveScene.Name}, {FrameTimes.WarmUpFrames} warm-up frames, {drags} drags of {what}");
        result.Print();
        host.Shutdown();
        return result.Whole.Length == frames && result.Work.Length == frames ? 0 : 1;
    }

    void Frame(double dt)
    {
        Play();
        window.Poll();
        host.RunFrame(dt);
    }

    void Play()
    {
        if (script.Count == 0) Plan();
        var (at, down) = script.Dequeue();
        input.PointerPosition = at;
        input.PointerDown = down;
    }

    /// <summary>A drag between the two ends (fractions of the canvas, where the pointer moves), up on even turns and down on odd ones, then a second of gliding.</summary>
    void Plan()
    {
        var from = new Vector2(size.X / 2, size.Y * (drags % 2 == 0 ? near : far));
        var to = new Vector2(size.X / 2, size.Y * (drags % 2 == 0 ? far : near));
        for (int i = 0; i <= 12; i++) script.Enqueue((Vector2.Lerp(from, to, i / 12f), true));
        script.Enqueue((to, false));
        for (int i = 0; i < 60; i++) script.Enqueue((to, false));
        drags++;
    }
}
