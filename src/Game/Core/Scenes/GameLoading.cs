using Engine;

namespace Game.Core.Scenes;

/// <summary>Spinner of the scene-loading overlay: two circles turning opposite ways, a fixed step per frame.</summary>
public class GameLoading : Component
{
    public const float LOADING_SPEED = 3f;

    public Node? trBigCircle;
    public Node? trSmallCircle;

    protected override void Update()
    {
        if (trBigCircle != null) trBigCircle.LocalRotation += LOADING_SPEED;
        if (trSmallCircle != null) trSmallCircle.LocalRotation -= LOADING_SPEED;
    }
}
