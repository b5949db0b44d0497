using System.Collections;
using System.Numerics;
using Engine;
using Game.Lobby;
using Game.Shop;

namespace Game.Core.Scenes;

/// <summary>
/// The first scene: starts the outside services, takes a pasted Orbelt id, shows the version and loads the
/// persistent scene behind the loading bar.
/// </summary>
public class GameStart : Component
{
    /// <summary>Full width of the loading bar.</summary>
    public const float LOADING_MAX_GAUGE = 494f;

    public Text? textVersion;
    /// <summary>The bar whose width is the load progress.</summary>
    public RectTransform? rtLoading;

    protected override void Start() => StartGame();

    public void StartGame()
    {
        AdsManager.Init();
        SocialServiceManager.Init();
        FirstEventServiceManager.Init();
        SecondEventServiceManager.Init();

        LobbyManager.HandleOrbeltID();

        // The installed program's version, not the protocol version of the build settings.
        if (textVersion != null) textVersion.Value = "Ver. " + Host.Device.AppVersion;

        StartRoutine(ProcessLoadPersistentScene());
    }

    private IEnumerator ProcessLoadPersistentScene()
    {
        SetGauge(0f);
        var op = Engine.Scenes.LoadSceneAsync(nameof(SceneType.DontDestroy));
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            op.AllowSceneActivation = op.Progress > 0.8f;
            SetGauge(op.Progress * LOADING_MAX_GAUGE);
            yield return null;
        }
    }

    private void SetGauge(float width)
    {
        if (rtLoading == null || rtLoading.IsDestroyed) return;
        rtLoading.SizeDelta = new Vector2(width, rtLoading.SizeDelta.Y);
    }
}
