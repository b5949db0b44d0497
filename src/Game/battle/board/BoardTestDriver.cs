using Engine;

namespace Game;

/// <summary>Runs the touch router and the stand-in hub's timer every frame.</summary>
public sealed class BoardTestDriver : Component
{
    public BoardTestHub hub = null!;

    protected override void Update()
    {
        InGamePlayManager.RouteTouches(Host);
        hub.Tick();
    }
}
