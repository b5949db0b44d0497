using Engine;
using Game.Tutorial;

namespace Game.Protocol;

/// <summary>
/// The server client's share of the persistent scene: the client, reachability and sign-in services, their
/// popups on a canvas above everything, and the tutorial and story managers.
/// </summary>
public static class ProtocolSceneSetup
{
    /// <summary>Sorting order of the canvas that holds the popups: above every scene's own canvas.</summary>
    public const int POPUP_CANVAS_ORDER = 950;
    /// <summary>The story player: above the scenes, below the waiting overlays.</summary>
    public const int SCENARIO_CANVAS_ORDER = 800;

    public static Protocol_Set Build(Node keeper)
    {
        var services = new Node("Protocol_Set", keeper);
        services.AddComponent<KvPlatformService>();
        var client = services.AddComponent<Protocol_Set>();
        services.AddComponent<IRVManager>();

        var story = RootCanvas("ScenarioCanvas", SCENARIO_CANVAS_ORDER);
        ScenarioLayout.Build(story);

        TutorialManager.Build(keeper);

        var popups = RootCanvas("ProtocolPopups", POPUP_CANVAS_ORDER);
        client.loginFailPopup = LoginFailPopup.Build(popups);
        client.updateNotice = UpdateNotice.Build(popups);
        client.networkError = NetworkError.Build(popups);
        client.saveRestoredNotice = SaveRestoredNotice.Build(popups);
        client.accountNotice = AccountNotice.Build(popups);
        return client;
    }

    /// <summary>An overlay canvas of its own that survives scene changes like the keeper.</summary>
    static Node RootCanvas(string name, int order)
    {
        var n = new Node(name);
        n.AddComponent<Canvas>(c => c.SortingOrder = order);
        n.DontDestroyOnLoad();
        return n;
    }
}
