using Engine;

namespace Game.Core.Scenes;

/// <summary>Keeps the camera's visible width at 7.2 units on screens taller than 16:9.</summary>
public class FixedWidthCamera : Component
{
    public float screenWidth = 720f;
    public float size;
    public float ratio;
    public float screenHeight;
    public float deviceWidth = 720f;
    public float deviceHeight = 1280f;

    protected override void Awake()
    {
        var screen = Host.Device.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        screenHeight = screen.Y;
        ratio = screen.Y / screen.X;
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        size = OrthographicSizeFor(ratio, camera.OrthographicSize);
        camera.OrthographicSize = size;
    }

    /// <summary>The orthographic size for a screen of <paramref name="heightOverWidth"/>; screens up to the device ratio keep <paramref name="current"/>.</summary>
    public float OrthographicSizeFor(float heightOverWidth, float current) =>
        heightOverWidth > deviceHeight / deviceWidth ? heightOverWidth * screenWidth / 200f : current;
}
