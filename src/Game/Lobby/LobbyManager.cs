using Engine;
using Game.Arena;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Sound;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;

namespace Game.Lobby;

/// <summary>
/// The lobby scene's controller. It stays hidden until the lobby's first user_info reply, then starts the lobby
/// (<see cref="Init"/>): bars, popups, floors, countdowns and notifications, and the entry sequence of offers and
/// announcements. It follows every player-state change until the scene ends.
/// </summary>
public partial class LobbyManager : SceneSingleton<LobbyManager>
{
    /// <summary>The first user_info reply of this lobby has arrived and the lobby has started.</summary>
    public bool isUserInfoReady;

    /// <summary>The lobby's content, hidden until the first user_info reply.</summary>
    public Node? goLobbyContent;

    /// <summary>A preview scene fills the player state itself and starts the lobby without a server.</summary>
    public bool previewOnly;

    protected override void Start()
    {
        goLobbyContent?.SetActive(false);
        if (!previewOnly) Protocol_Set.Protocol_user_info_Req(OnUserInfoCommectComplete, true);
    }

    /// <summary>Starts the lobby from the player state already held (preview scenes).</summary>
    public void StartWithoutServer()
    {
        if (!isUserInfoReady) Init();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!isUserInfoReady) return;
        GameDataManager.ChangeUserData -= OnChangeUserDataEvent;
        GameDataManager.ChangeStoreData -= OnChangeStoreDataEvent;
        LeaveLobby();
    }

    void OnUserInfoCommectComplete()
    {
        // A retried user_info after a refusal arrives here once more; the lobby starts once.
        if (isUserInfoReady) return;
        Init();
    }

    void Init()
    {
        GameInfo.isForceRandomBlockPattern = false;
        GameInfo.isDirectBattleReward = false;
        isUserInfoReady = true;
        goLobbyContent?.SetActive(true);
        GameUtil.SetUseHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.NORMAL);

        InitBars();
        ConnectPopups();
        GameDataManager.ChangeUserData += OnChangeUserDataEvent;
        GameDataManager.ChangeStoreData += OnChangeStoreDataEvent;
        InitFloorsAndTimers();

        // The boosters chosen for the last battle are forgotten.
        GameInfo.inGamePlayData.dicActiveBoostItem.Clear();
        PlayLobbyMusic();
        // Signed in now: the store may hand over purchases the server has not answered yet.
        InAppPurchaseManager.InitializePurchasing();
        AfterInitChecks();
        OpenArenaAfterBattle();
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.lobby);

        var gate = TutorialEntryGate();
        // A preview has no server to ask for offers.
        if (previewOnly) gate = LobbyEntryGate.None;
        switch (gate)
        {
            case LobbyEntryGate.Full:
                StartEntrySequence();
                break;
            case LobbyEntryGate.AnnouncementsOnly:
                CheckLobbyState();
                break;
        }
        GameDataManager.SaveInGameBattleSpeed(GameInfo.inGameBattleSpeedRate);
    }

    /// <summary>
    /// At every lobby entry: the tutorial's check, then how much of the entry sequence runs: nothing while the intro
    /// holds, only the announcements while a dialogue shows or a forced step is in progress.
    /// </summary>
    static LobbyEntryGate TutorialEntryGate()
    {
        TutorialManager.CheckTutorial();
        if (TutorialManager.Intro) return LobbyEntryGate.None;
        return TutorialManager.DialogState || TutorialManager.ProgressTutorial ? LobbyEntryGate.AnnouncementsOnly : LobbyEntryGate.Full;
    }

    /// <summary>Back from an arena battle (its rewards were revealed in the battle): the arena lobby opens again.</summary>
    void OpenArenaAfterBattle()
    {
        if (previewOnly || GameInfo.inGamePlayData.inGameType != InGameType.Arena) return;
        GameInfo.inGamePlayData.inGameType = InGameType.Stage;
        Popup<ArenaLobby>().Show();
    }

    static void PlayLobbyMusic()
    {
        if (GameInfo.inGamePlayData.inGameType == InGameType.Arena)
            SoundController.BGM_Stop(MusicSoundType.ArenaBGM);
        else
        {
            SoundController.BGM_Stop(MusicSoundType.IngameBGM);
            SoundController.BGM_Stop(MusicSoundType.InGameDragonBgm);
        }
        SoundController.BGM_Play(MusicSoundType.LobbyBGM);
    }
}

/// <summary>How much of the lobby's entry sequence runs.</summary>
public enum LobbyEntryGate
{
    /// <summary>Daily bonus, offers, rating request, announcements.</summary>
    Full,
    /// <summary>Only the castle and store unlock announcements and the level-up window.</summary>
    AnnouncementsOnly,
    /// <summary>Nothing: the tutorial drives the screen.</summary>
    None,
}
