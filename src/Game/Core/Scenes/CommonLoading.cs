using Engine;

namespace Game.Core.Scenes;

/// <summary>Spinner of the network-wait overlay, turning a fixed step per frame.</summary>
public class CommonLoading : Component
{
    public const float LOADING_ROTAION_SPEED = -3f;

    public Node? trLoading;

    protected override void Update()
    {
        if (trLoading != null) trLoading.LocalRotation += LOADING_ROTAION_SPEED;
    }
}
