/*
 * Runs the victory screen from report to exit. Show stores the turn count and sends the win; the
 * reply callback then fills the texts, builds the reward rows and starts a routine that reveals
 * the stars. That routine and the confirm button share isStarProcess, starRoutine and
 * userClearStar: a click during the reveal only completes it, and a click afterwards moves on to
 * the rewards. The static helpers for titles, stage names and wave lists also serve the defeat
 * screen.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Protocol;
using Game.Shop;

namespace Game.Battle.Play;

/// <summary>
/// The victory result of a stage battle: reports the win with game_end and, on the reply, shows the title, the turns,
/// the stars the server gave one by one, and one row per reward. Its confirm leads to the reward picks.
/// </summary>
public sealed class BattleResult : Component
{
    /// <summary>
    /// Waited once before the reveal starts, whereas the gap delay below is waited before each
    /// star, the first included.
    /// </summary>
    public const float RESULT_STAR_SHOW_DELAY = 0.3f;
    public const float RESULT_STAR_GAP_DELAY = 0.2f;

    public Text textChapterLevel = null!, textStageName = null!, textClearTurn = null!, textStar2 = null!, textStar3 = null!;
    public Node[] arrGoStar = [];
    public Node trItemResult = null!;
    /// <summary>
    /// False while the stars are still being revealed and true once they have settled;
    /// OnClickConfirm reads it to choose between skipping and leaving.
    /// </summary>
    public bool isStarProcess;
    public int userClearTurn;
    public int userClearStar;
    public LevelDbData? levelData;
    public GAME_END_RESULT? gameEndData;
    /// <summary>
    /// Held only while the reveal runs, so that a click can stop it; null once the reveal ends or
    /// is skipped.
    /// </summary>
    private Routine? starRoutine;

    /// <summary>The reward rows in order (experience, coins, keys, then the others).</summary>
    public readonly List<InGameResultItem> rows = new();

    public void Show(int clearTurn)
    {
        userClearTurn = clearTurn;
        var play = GameInfo.userPlayData;
        // Unlike a defeat, the current wave counts as cleared: winning in wave 3 sends 1, 2 and 3.
        Protocol_Set.Protocol_game_end_Req(GameInfo.inGamePlayData.levelIdx, play.gameKey, 1, 0, clearTurn, play.chestKey,
            play.listMonsterClear, WaveList(play.wave), OnGameEndConnectComplete);
    }

    /// <summary>1, 2, .., <paramref name="lastWave"/>; none for 0 or less.</summary>
    public static int[] WaveList(int lastWave) => lastWave > 0 ? Enumerable.Range(1, lastWave).ToArray() : [];

    public void OnGameEndConnectComplete(GAME_END_RESULT? _data)
    {
        gameEndData = _data ?? new GAME_END_RESULT();
        Init();
    }

    private void Init()
    {
        Node.SetActive(true);
        var pd = GameInfo.inGamePlayData;
        textChapterLevel.Value = TitleOf(pd);
        textStageName.Value = StageNameOf(pd.stage);
        textClearTurn.Value = KvLocalize.FormatSafe("{0} {1}", userClearTurn, KvLocalize.GetData("common_text_turns"));
        levelData = FindLevel(pd);
        // Must be set before the star routine starts, because both the routine and the skip in
        // OnClickConfirm compare star indexes with it.
        userClearStar = gameEndData!.rewardStar;
        textStar2.Value = levelData?.star2.ToString(CultureInfo.InvariantCulture) ?? "";
        textStar3.Value = levelData?.star3.ToString(CultureInfo.InvariantCulture) ?? "";
        ShowItem();
        // Stars are hidden and the flag is reset before the routine starts, so the reveal begins
        // from a blank row and the first click counts as a skip.
        foreach (var s in arrGoStar) s.SetActive(false);
        isStarProcess = false;
        starRoutine = StartRoutine(ProcessStarShow());
        if (levelData?.isDragon == 1) GameInfo.isRate = true;
    }

    /// <summary>
    /// Chapter 2, level 7 reads as the localized chapter word, 2, a dash, the localized level word
    /// and 7.
    /// </summary>
    public static string TitleOf(InGamePlayData pd) =>
        KvLocalize.FormatSafe("{0} {1} - {2} {3}", KvLocalize.GetData("common_text_chapter"), pd.chapter,
            KvLocalize.GetData("common_text_stage_level"), pd.level);

    /// <summary>
    /// Yields an empty string both when the stage has no row and when its name has no localized
    /// text.
    /// </summary>
    public static string StageNameOf(int stage) =>
        GameDataManager.GetDicStageDbData().TryGetValue(stage, out var row) ? KvLocalize.GetData(row.stageName) ?? "" : "";

    /// <summary>The level row played; none when the tables have no such level (the screen still shows).</summary>
    public static LevelDbData? FindLevel(InGamePlayData pd)
    {
        try
        {
            // An unknown stage or chapter surfaces as KeyNotFoundException and is turned into null
            // below; a level missing from a list that was found goes through FirstOrDefault
            // instead. Other exceptions still reach the caller.
            return GameDataManager.GetLevelListDbData(pd.stage, pd.chapter).FirstOrDefault(l => l.level == pd.level);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    private void ShowItem()
    {
        SoundController.BGM_Stop(MusicSoundType.IngameBGM);
        SoundController.BGM_Stop(MusicSoundType.InGameDragonBgm);
        SoundController.EffectSound_Play(EffectSoundType.LevelClear);
        InGameResultItem.DespawnRows(trItemResult);
        rows.Clear();
        var reply = gameEndData!;
        // The experience and coin rows are created even for 0, so the merging below can use them
        // without a null check. The key row exists only when there are keys, hence the rowKey
        // tests.
        var rowExp = Add(CommonDefine.ITEM_IDX_EXP, reply.rewardExp);
        var rowCoin = Add(CommonDefine.ITEM_IDX_COIN, reply.rewardCoin);
        // The server's count of the keys dropped (a server without it leaves the battle's own).
        var keys = reply.rewardChestKey ?? GameInfo.userPlayData.chestKey;
        var rowKey = keys > 0 ? Add(CommonDefine.ITEM_IDX_KEY, keys) : null;
        // Null and empty arrays both skip this block, and only the first entry is read. It is
        // merged into a matching row: a coin reward of 100 with a fixed 50 coins stays one coin
        // row. Keys without a key row fall through to the last branch and get a row of their own.
        if (reply.rewardFixItem is { Length: > 0 } fix)
        {
            var first = fix[0];
            if (first.itemIdx == CommonDefine.ITEM_IDX_EXP) rowExp.AddCount(first.count);
            else if (first.itemIdx == CommonDefine.ITEM_IDX_KEY && rowKey != null) rowKey.AddCount(first.count);
            else if (first.itemIdx == CommonDefine.ITEM_IDX_COIN) rowCoin.AddCount(first.count);
            else Add(first.itemIdx, first.count);
        }
        foreach (var entry in reply.rewardMonsterItem ?? [])
        {
            if (entry.itemIdx == CommonDefine.ITEM_IDX_KEY && rowKey != null) rowKey.AddCount(entry.count);
            else if (entry.itemIdx == CommonDefine.ITEM_IDX_EXP) rowExp.AddCount(entry.count);
            else Add(entry.itemIdx, entry.count);
        }
        ResultRows.Layout(trItemResult);
    }

    /// <summary>
    /// Spawns the row and records it in rows, which keeps the list in the order of spawning.
    /// </summary>
    private InGameResultItem Add(int itemIdx, int count)
    {
        var row = InGameResultItem.SpawnRow(trItemResult, itemIdx, count);
        rows.Add(row);
        return row;
    }

    /// <summary>
    /// With three stars they are handled at about 0.5, 0.7 and 0.9 seconds. Stars that were not
    /// earned still take their gap, so the reveal lasts equally long for any score.
    /// </summary>
    private IEnumerator ProcessStarShow()
    {
        yield return new WaitForSeconds(RESULT_STAR_SHOW_DELAY);
        for (int i = 0; i < arrGoStar.Length; i++)
        {
            yield return new WaitForSeconds(RESULT_STAR_GAP_DELAY);
            // With 2 stars earned, indexes 0 and 1 light up and index 2 stays hidden; only lit
            // stars trigger their animation event.
            arrGoStar[i].SetActive(i < userClearStar);
            if (i < userClearStar) arrGoStar[i].GetComponent<InGameResultStarAnimEvent>()?.OnShowStar();
        }
        isStarProcess = true;
        starRoutine = null;
    }

    public void OnClickConfirm()
    {
        if (!isStarProcess)
        {
            // The routine has to stop first, otherwise it would keep running after the skip and
            // fire the remaining star animations. The loop then sets the final state of every star
            // at once, without those events.
            if (starRoutine != null) StopRoutine(starRoutine);
            starRoutine = null;
            for (int i = 0; i < arrGoStar.Length; i++) arrGoStar[i].SetActive(i < userClearStar);
            isStarProcess = true;
            return;
        }
        // Reached only once the stars have settled, so a click that skips the reveal logs no
        // milestone.
        var milestone = CheckFunnelMilestone(GameInfo.inGamePlayData);
        if (milestone != FunnelLog_Type.none) AnalyticsManager.FunnelLogEvent(milestone);
        InGamePlayManager.BattleReward();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>
    /// All three numbers must match. The listed level numbers run on across chapters, so chapter 2
    /// appears with 6 and 12 rather than restarting at 1; stage 1, chapter 2, level 5 gives none.
    /// </summary>
    public static FunnelLog_Type CheckFunnelMilestone(InGamePlayData pd) => (pd.stage, pd.chapter, pd.level) switch
    {
        (1, 1, 1) => FunnelLog_Type.cleared_level_lv1,
        (1, 1, 2) => FunnelLog_Type.cleared_level_lv2,
        (1, 1, 3) => FunnelLog_Type.cleared_level_lv3,
        (1, 1, 4) => FunnelLog_Type.cleared_level_lv4,
        (1, 1, 5) => FunnelLog_Type.cleared_level_lv5,
        (1, 2, 6) => FunnelLog_Type.cleared_level_lv6,
        (1, 2, 12) => FunnelLog_Type.cleared_level_lv12,
        (1, 3, 13) => FunnelLog_Type.cleared_level_lv13,
        (1, 3, 19) => FunnelLog_Type.cleared_level_lv19,
        _ => FunnelLog_Type.none,
    };
}
