using EndToEnd.Tests.Road;
using Game.Core;
using Game.Hunters;
using Game.Lobby;
using Game.Tutorial;
using GameServer;

namespace EndToEnd.Tests.Lobby;

/// <summary>What the lobby tests need of a run: a player past the guided tutorials, state edits on the server, and the lobby's nodes.</summary>
static class LobbyRig
{
    public const string Castle = "LobbyCanvas/Castle/Pages/Floor Scroll View2/Content/";

    public static string Floor(int i) => Castle + "Floor" + i;

    /// <summary>A run in the lobby past the guided tutorials, entered afresh so that the whole entry sequence runs.</summary>
    public static GameRig PastTutorials(this GameRig rig)
    {
        rig.ToLobby();
        TutorialManager.SetTutorialData(new USER_GET_TUTORIAL_RESULT { mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = -1 } });
        return rig.Reenter();
    }

    /// <summary>Loads the lobby scene again (as after a battle) and waits for its first user_info.</summary>
    public static GameRig Reenter(this GameRig rig)
    {
        GameDataManager.MoveScene(SceneType.Lobby);
        rig.Host.StepFrames(2);
        Assert.True(rig.Pump(() => LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        rig.Settle();
        // The day's bonus opens at entry; it is taken so the sequence goes on.
        new RoadDriver(rig).PastDailyBonus();
        return rig;
    }

    /// <summary>The open reveal skipped and its result page confirmed until it closes, as a player hurries through it.</summary>
    public static void CloseReveal(this GameRig rig)
    {
        var reveal = LobbyManager.GetPopup<ChestOpen>()!;
        Assert.True(rig.Pump(() =>
        {
            if (reveal.chestResult.ActiveSelf) reveal.Click_CardResult_OK_BT();
            else if (reveal.IsShown) reveal.Click_Skip_BT();
            return !reveal.IsShown && rig.Net.InFlight == 0;
        }, 1200), rig.Describe());
    }

    /// <summary>Changes the signed-in account's state on the server directly.</summary>
    public static void EditState(this GameRig rig, Action<GameServer.PlayerState> edit) =>
        rig.Server.Core.Store.Run(tx =>
        {
            var st = tx.Load(GameInfo.caUid)!;
            edit(st);
            tx.Save(GameInfo.caUid, st);
            return 0;
        });

    public static T Popup<T>() where T : LobbyPopupBase, new() => LobbyManager.GetPopup<T>()!;

    public static string PopupPath<T>() => "LobbyCanvas/PopupFront/" + typeof(T).Name + "/";

    /// <summary>Steps frames until no exchange is under way, then <paramref name="seconds"/> of game time.</summary>
    public static void Wait(this GameRig rig, double seconds)
    {
        rig.Settle();
        rig.Host.Advance(seconds);
    }
}
