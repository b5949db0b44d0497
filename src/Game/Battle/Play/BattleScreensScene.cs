using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Battle.Play;

/// <summary>
/// The battle display and its end screens over a battle backdrop, without the fight: for the end screens'
/// scene tests and for looking at them in the window. The scene expects the persistent scene (pools, tables).
/// </summary>
public static class BattleScreensScene
{
    public const string Name = "BattleScreens";

    public static void Register(Host host)
    {
        if (!host.Scenes.IsRegistered(Name)) host.Scenes.Register(Name, _ => Build());
    }

    private static void Build()
    {
        var cam = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#1B1433"));
        var bg = new Node("Background") { SortingOrder = -100 };
        bg.AddComponent<SpriteRenderer>(r => { r.Sprite = GameInfo.inGamePlayData.isDragon != 0 ? "BG_3" : "BG_1"; r.Size = new Vector2(7.3f, 12.9f); });
        var canvas = new Node("InGameCanvas");
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 10);
        BattleHud.Build(canvas).Init();
    }
}
