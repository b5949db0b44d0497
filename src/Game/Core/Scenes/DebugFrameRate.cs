using System.Globalization;
using Engine;

namespace Game.Core.Scenes;

/// <summary>Shows the smoothed frame rate, "(60 fps)".</summary>
public class DebugFrameRate : Component
{
    /// <summary>Launch setting: the label shows only when asked for (a command-line option), never to every player.</summary>
    public static bool ShowLabel { get => GameWorld.Current.showFrameRate; set => GameWorld.Current.showFrameRate = value; }

    public float deltaTime;
    public Text? textFrameRate;
    private int shown = -1;

    protected override void Awake() => textFrameRate = GetComponent<Text>();

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (textFrameRate == null) return;
        // The label changes only when its whole number does: no string a frame.
        int fps = Rounded(deltaTime);
        if (fps == shown) return;
        shown = fps;
        textFrameRate.Value = Format(deltaTime);
    }

    private static int Rounded(float smoothedDelta)
    {
        float f = 1f / smoothedDelta;
        return float.IsFinite(f) ? (int)MathF.Round(f, MidpointRounding.AwayFromZero) : int.MaxValue;
    }

    public static string Format(float smoothedDelta) =>
        string.Format(CultureInfo.InvariantCulture, "({0:0.} fps)", 1f / smoothedDelta);
}
