using System.Numerics;

namespace Engine;

/// <summary>Orthographic camera looking down +z at its node's position; <see cref="OrthographicSize"/> is half the visible height in world units.</summary>
public sealed class Camera : Component
{
    /// <summary>6.4 shows 12.8 units over the 1280 reference pixels: 100 pixels a unit.</summary>
    public float OrthographicSize { get; set; } = 6.4f;
    public Color BackgroundColor { get; set; } = new(30, 30, 40);
    public int Depth { get; set; }

    /// <summary>The camera the world is drawn with: the enabled camera of the lowest depth, first enabled first.</summary>
    public static Camera? Main => Host.Require().MainCamera;

    protected internal override void OnEnable() => Host.cameras.Add(this);
    protected internal override void OnDisable() => Host.cameras.Remove(this);

    public float Aspect { get { var vp = Host.Spaces.Viewport; return vp.Width / vp.Height; } }
    /// <summary>Visible width in world units.</summary>
    public float VisibleWidth => 2f * OrthographicSize * Aspect;

    public Vector2 WorldToScreen(Vector3 world) => Host.Spaces.CameraMap(this).ToScreen(new Vector2(world.X, world.Y));
    public Vector3 ScreenToWorld(Vector2 screen) => new(Host.Spaces.CameraMap(this).FromScreen(screen), 0);
}
