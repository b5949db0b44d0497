/*
 * Shows a level before play and starts it, with or without a rewarded video. Show(levelIdx) fills
 * the popup from the level row; both play buttons check the energy and meet in StartLevel, which
 * gathers the chosen boosters and sends game_start. Its reply releases the reward and monster rows
 * and enters the battle. The isStarting flag spans the request, and ReleaseStart clears it when
 * the network is idle again.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Sound;
using Game.Lobby.Widgets;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;

namespace Game.Lobby.Level;

/// <summary>
/// The level start popup: the level, the deck with its totals, the monsters, three boosters and two starts, a plain
/// one and one after a rewarded video. A start checks the energy, sends game_start and enters the battle from its reply.
/// </summary>
public sealed class LevelPlay : LevelPopupBase
{
    /// <summary>
    /// Invoked on each start after the user play data is cleared and before the boosters are
    /// gathered and the request is sent.
    /// </summary>
    public Action? SelectLevelPlay;
    public Node trPlayButton = null!;
    public LevelPlay_Booster boosterItem = null!;
    public LevelPlay_BoosterDescription boostDescription = null!;
    /// <summary>A game_start is on its way; further taps wait for its reply.</summary>
    public bool isStarting;

    public Node PlayButton => trPlayButton;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    public void Show(int levelIdx)
    {
        base.Show();
        isStarting = false;
        GameUtil.SetUseHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.NORMAL);
        // Comes before the booster setup, which reads levelData as non-null.
        ShowHeader(levelIdx);
        ShowFixedReward();
        var row = levelData!;
        boosterItem.Init(row.boosterItem_1, row.boosterItem_2, row.boosterItem_3);
        RefreshHunterUseCard();
        ShowClearStar();
        ShowMonsterList();
        SetTotalHunterStat();
        SetDeckEditBT();
        // Closes a description left open from an earlier showing.
        boostDescription.Node.SetActive(false);
        // The leader lesson waits for the popup of level 13.
        TutorialManager.CheckHunterDeckTutorial();
        if (levelIdx == TutorialLeaderSkill.LEVEL_INDEX) LobbyManager.OpenDeckEdit?.Invoke();
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete() => RemoveHunterCard();

    public void OnClickBoostInfo()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        var row = levelData!;
        boostDescription.Init(row.boosterItem_1, row.boosterItem_2, row.boosterItem_3);
    }

    public void OnClickLevelPlay()
    {
        if (isStarting || !CheckEnergy()) return;
        StartLevel(false);
    }

    public void OnClickLevelPlayAd()
    {
        if (isStarting || !CheckEnergy()) return;
        // The start runs only from the reward callback. isStarting stays false during the video,
        // which is why StartLevel tests it again.
        AdsManager.ShowRewardedVideo(() => StartLevel(true), null);
    }

    void StartLevel(bool adYn)
    {
        if (isStarting || levelData == null) return;
        isStarting = true;
        FunnelStart(GameInfo.inGamePlayData.levelIdx);
        GameInfo.userPlayData.Clear();
        SelectLevelPlay?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.LevelPlay);
        WriteSetUp();
        // Must run before the keys of dicActiveBoostItem are read, as those keys are the boosters
        // sent; an empty list is sent as null.
        boosterItem.AddBoostItem();
        var boosters = GameInfo.inGamePlayData.dicActiveBoostItem.Keys.ToList();
        // Copied to a local so that the reply enters the level that was requested, even if
        // levelIndex has changed by then.
        int level = levelIndex;
        // A refused start leaves the popup, the boosters and their jewels as they are; a resend may still come.
        Protocol_Set.Protocol_game_start_Req(level, boosters.Count > 0 ? boosters : null, () => OnGamePlayConncectComplete(level), adYn);
        StartRoutine(ReleaseStart());
    }

    System.Collections.IEnumerator ReleaseStart()
    {
        // Waits for the network rather than for success, so the buttons work again after a refused
        // start, when the completion callback does not close the popup.
        yield return new WaitUntil(() => !RoadNet.Busy);
        isStarting = false;
    }

    void OnGamePlayConncectComplete(int level)
    {
        // The rows are given back before the lobby is left for the battle.
        ReleaseFixedReward();
        ItemInfoUI.DespawnRows(trMonsterListAnchor);
        LobbyManager.GotoInGame(level);
    }

    public override void OnClickGoBack()
    {
        // The booster choice is cancelled before the popup closes, so backing out does not carry
        // it into a later start.
        boosterItem.BoostItemCancel();
        base.OnClickGoBack();
    }

    protected override void Build()
    {
        var panel = BuildCommon();
        boosterItem = LevelPlay_Booster.CreateSection(panel, OnClickBoostInfo);
        var play = RoadUi.TextButton(panel, "Play", "Green", "road_play", new Vector2(-150, -482), new Vector2(290, 104), OnClickLevelPlay, 38);
        var playLabel = play.Node.Find("Label")!;
        playLabel.Rect!.AnchoredPosition = new Vector2(-30, 3);
        playLabel.Rect.SizeDelta = new Vector2(170, 80);
        RoadUi.Image(play.Node, "Energy", "Item_50034", new Vector2(92, 2), new Vector2(48, 48)).PreserveAspect = true;
        trPlayButton = play.Node;
        var ad = RoadUi.TextButton(panel, "PlayAd", "Blue", "road_play_video", new Vector2(150, -482), new Vector2(290, 104), OnClickLevelPlayAd, 30);
        var adLabel = ad.Node.Find("Label")!;
        adLabel.Rect!.AnchoredPosition = new Vector2(26, 3);
        adLabel.Rect.SizeDelta = new Vector2(200, 80);
        RoadUi.Image(ad.Node, "Video", "UI_video", new Vector2(-100, 2), new Vector2(56, 56)).PreserveAspect = true;
        boostDescription = LevelPlay_BoosterDescription.Create(Node);
    }
}
