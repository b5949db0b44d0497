using Engine;

namespace Game.Core.Scenes;

/// <summary>The bare frame of a scene: the main camera with the fixed-width rule and a canvas with a full-screen backdrop.</summary>
public static class SceneShell
{
    /// <summary>Builds the frame and returns the canvas the scene's screens go on.</summary>
    public static Node Build(string canvasName, string backdropSprite)
    {
        var camera = new Node("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<FixedWidthCamera>();
        var canvas = new Node(canvasName);
        canvas.AddComponent<Canvas>();
        UiKit.Fill(canvas, "Background", backdropSprite, Color.White, blocksTouches: false);
        return canvas;
    }
}
