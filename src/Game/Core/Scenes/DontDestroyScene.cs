using Engine;

namespace Game.Core.Scenes;

/// <summary>The keeper of the persistent scene: lives for the whole run and carries the managers every scene reaches.</summary>
public class DontDestroyScene : Component
{
    protected override void Awake()
    {
        Node.DontDestroyOnLoad();
        Host.TargetFrameRate = 60;
        Host.VSyncCount = 0;
    }

    protected override void Start() => Host.Device.SleepTimeout = NeverSleep;

    /// <summary>Sleep time-out value meaning the screen never sleeps while the game runs.</summary>
    public const int NeverSleep = -1;
}
