/*
 * Plays a timed full-screen overlay and reports how it ended through two callbacks. Open creates
 * the canvas, sets the times and builds the widgets; Update then counts down and redraws each
 * frame. Running out goes through Finish, which calls the finished callback and then the closed
 * one, while the button goes through Close, which calls only the closed one. Both set _done, so a
 * single ending is reported.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core.Scenes;

namespace Game.Shop;

/// <summary>
/// The rewarded-video stand-in on screen: a full-screen "video" with a countdown in real seconds and a close
/// button. Reaching zero earns the reward and closes; the close button before that closes without a reward.
/// </summary>
public class RewardedVideoOverlay : Component
{
    public const string NodeName = "RewardedVideo";
    public const int SortingOrder = 1000;

    private float _remaining;
    private float _length;
    private bool _done;
    private Action? _onFinished;
    private Action? _onClosed;
    private Text? _countdown;
    private UiImage? _progress;

    public float Remaining => _remaining;

    /// <summary>Opens the overlay on the running host; null when there is none.</summary>
    public static RewardedVideoOverlay? Open(float seconds, Action onFinished, Action onClosed)
    {
        if (Host.Current == null) return null;
        var root = UiKit.Canvas(NodeName, SortingOrder);
        // Survives a scene change, so the countdown and its callbacks aren't lost midway.
        root.DontDestroyOnLoad();
        var overlay = root.AddComponent<RewardedVideoOverlay>();
        // Refresh divides by _length, so it must stay above zero: 0 seconds becomes 0.1.
        overlay._length = MathF.Max(0.1f, seconds);
        overlay._remaining = overlay._length;
        overlay._onFinished = onFinished;
        overlay._onClosed = onClosed;
        // Comes after the times are set, because Build ends with a Refresh that reads them.
        overlay.Build(root);
        return overlay;
    }

    private void Build(Node root)
    {
        UiKit.Fill(root, "Screen", null, new Color(8, 10, 24), blocksTouches: true);
        UiKit.Image(root, "Picture", "BG_Title", new Color(255, 255, 255, 120), new Vector2(0, 80), new Vector2(720, 900));
        UiKit.Label(root, "Title", "Rewarded video", 60, TextAnchor.MiddleCenter, new Vector2(0, 180), new Vector2(640, 90));
        UiKit.Label(root, "Note", "Watch to the end to earn your reward", 30, TextAnchor.MiddleCenter, new Vector2(0, 90), new Vector2(660, 60));
        _countdown = UiKit.Label(root, "Countdown", "", 120, TextAnchor.MiddleCenter, new Vector2(0, -90), new Vector2(400, 160));
        UiKit.Image(root, "TrackBg", null, new Color(255, 255, 255, 50), new Vector2(0, -560), new Vector2(720, 12));
        _progress = UiKit.Image(root, "Track", null, Color.FromHex("#FFD23C"), new Vector2(-360, -560), new Vector2(0, 12));
        // With the pivot on the left edge, the bar grows rightwards from x -360 as its width
        // rises.
        _progress.Rect.Pivot = new Vector2(0, 0.5f);
        var close = UiKit.Button(root, "Close", "UI_close", "", Vector2.Zero, new Vector2(88, 88), Close);
        UiKit.Pin(close.Node.Rect!, new Vector2(1, 1), new Vector2(-24, -24));
        Refresh();
    }

    protected override void Update()
    {
        if (_done) return;
        // Unscaled time keeps the countdown running when the game's time scale is changed.
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            _remaining = 0f;
            Refresh();
            Finish();
            return;
        }
        Refresh();
    }

    /// <summary>The close button: before the end it closes without a reward.</summary>
    public void Close()
    {
        if (_done) return;
        _done = true;
        Node.Destroy();
        _onClosed?.Invoke();
    }

    private void Finish()
    {
        // Set before the callbacks, so a Close call made from one of them does nothing.
        _done = true;
        Node.Destroy();
        _onFinished?.Invoke();
        _onClosed?.Invoke();
    }

    private void Refresh()
    {
        // Rounds up, so 4.2 seconds left reads 5 and 0 appears only at the end.
        if (_countdown != null) _countdown.Value = MathF.Ceiling(_remaining).ToString("0", CultureInfo.InvariantCulture);
        // With 7.5 of 30 seconds left the width is 720 × 0.75 = 540.
        if (_progress != null) _progress.Rect.SizeDelta = new Vector2(720f * (1f - _remaining / _length), 12);
    }
}
