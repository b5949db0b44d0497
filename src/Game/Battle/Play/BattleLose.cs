/*
 * Ends a lost battle in one of two ways. For a stage battle, Show reports the loss once and the
 * reply callback fills the titles and reward rows; the local intro battle calls that same callback
 * directly with no reply. For an arena battle, ShowArena receives its result from the caller,
 * sends nothing and leaves resultData alone. Both paths share the row container and the confirm
 * button.
 */
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Protocol;
using Game.Tutorial;

namespace Game.Battle.Play;

/// <summary>The defeat result: reports the loss (stage) and shows what the battle still gave; its confirm leads to the lobby.</summary>
public sealed class BattleLose : Component
{
    public Text textStageName = null!, textChapterLevel = null!, textArenaLevel = null!;
    public Node trItemResult = null!;
    public Node goNormalTitle = null!;
    public GAME_END_RESULT? resultData;
    /// <summary>
    /// Set by the first Show and not cleared in this class, so later calls return before a second
    /// report goes out.
    /// </summary>
    private bool isSent;

    public void Show()
    {
        if (isSent) return;
        isSent = true;
        goNormalTitle.SetActive(true);
        textArenaLevel.Node.SetActive(false);
        // The intro battle is played without the server: there is no game to end there.
        if (TutorialManager.LocalIntroBattle)
        {
            OnGameEndConnectComplete(null);
            return;
        }
        var play = GameInfo.userPlayData;
        // The 0, 1 pair is the reverse of the 1, 0 that a win sends. The wave being fought is left
        // out: losing in wave 3 sends 1 and 2, and losing in wave 1 sends an empty list.
        Protocol_Set.Protocol_game_end_Req(GameInfo.inGamePlayData.levelIdx, play.gameKey, 0, 1, play.turn, play.chestKey,
            play.listMonsterClear, BattleResult.WaveList(play.wave - 1), OnGameEndConnectComplete);
    }

    public void OnGameEndConnectComplete(GAME_END_RESULT? _data)
    {
        // A null reply becomes an empty result, which lets ShowItem read resultData without a null
        // check.
        resultData = _data ?? new GAME_END_RESULT();
        Node.SetActive(true);
        Init();
        ShowItem();
    }

    private void Init()
    {
        var pd = GameInfo.inGamePlayData;
        textChapterLevel.Value = BattleResult.TitleOf(pd);
        textStageName.Value = BattleResult.StageNameOf(pd.stage);
    }

    private void ShowItem()
    {
        InGameResultItem.DespawnRows(trItemResult);
        // The server's count of the keys dropped (a server without it leaves the battle's own).
        var keys = resultData!.rewardChestKey ?? GameInfo.userPlayData.chestKey;
        if (keys > 0) InGameResultItem.SpawnRow(trItemResult, CommonDefine.ITEM_IDX_KEY, keys);
        foreach (var entry in resultData!.rewardMonsterItem ?? []) InGameResultItem.SpawnRow(trItemResult, entry.itemIdx, entry.count);
        // The coin row is spawned even for a count of 0, while the key row needs at least one key.
        // Layout comes last so that it covers the complete set of rows.
        InGameResultItem.SpawnRow(trItemResult, CommonDefine.ITEM_IDX_COIN, resultData.rewardCoin);
        ResultRows.Layout(trItemResult);
    }

    public void ShowArena(ARENA_GAME_END_RESULT? _data)
    {
        Node.SetActive(true);
        goNormalTitle.SetActive(false);
        textArenaLevel.Node.SetActive(true);
        textArenaLevel.Value = KvLocalize.GetFormat("arena_lobby_text_03", GameInfo.inGamePlayData.arenaLevelData?.levelIdx ?? 0);
        InGameResultItem.DespawnRows(trItemResult);
        // The pattern fails for a null result as well as for 0 points, and either way the screen
        // opens without a reward row.
        if (_data is { rewardArenaPoint: not 0 }) InGameResultItem.SpawnRow(trItemResult, 50043, _data.rewardArenaPoint);
        ResultRows.Layout(trItemResult);
    }

    public void OnClickConfirm()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        InGamePlayManager.CallGameLoseEvent();
        GameDataManager.MoveScene(SceneType.Lobby);
    }
}
