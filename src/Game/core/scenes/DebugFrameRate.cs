/*
 * Averages the unscaled frame time and writes its inverse to the Text found on the same node in
 * Awake.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>Shows the smoothed frame rate, "(60 fps)".</summary>
public class DebugFrameRate : Component
{
    public float deltaTime;
    public Text? textFrameRate;

    protected override void Awake() => textFrameRate = GetComponent<Text>();

    protected override void Update()
    {
        // Closes a tenth of the gap per frame, damping single slow frames.
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (textFrameRate != null) textFrameRate.Value = Format(deltaTime);
    }

    public static string Format(float smoothedDelta) =>
        string.Format(CultureInfo.InvariantCulture, "({0:0.} fps)", 1f / smoothedDelta);
}
