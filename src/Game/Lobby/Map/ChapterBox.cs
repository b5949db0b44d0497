using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Protocol;

namespace Game.Lobby.Map;

/// <summary>
/// One chapter page: its level buttons in a vertical list, its open or locked state with the star requirement, and
/// the chapter reward's gauge of stars that, at three stars everywhere, lets the player collect jewels.
/// </summary>
public sealed class ChapterBox : Component
{
    public const string Template = "ChapterBox";
    public const float REWARD_BEGIN_GAUGE_VALUE = 395;
    public const float REWARD_END_GAUGE_VALUE = -395;
    public const float REWARD_GET_EFFECT_TIME = 1.2f;
    public const float REWARD_GET_EFFECT_DELAY_SPAWN_DURATION = 0.4f;
    /// <summary>Vertical spacing of the level buttons and their sideways swing.</summary>
    public const float CellStep = 168, CellSwing = 120;
    /// <summary>
    /// From the list's ends to the first and last button's centre: the reward mark above a button and its cost
    /// below reach about 100 from it, and the list's centring formula leaves the end button off centre by up to
    /// a step's half, so the ends stay in full view at any level count.
    /// </summary>
    public const float EndPadding = 190;

    public Text textChapterName = null!;
    public Text textReward = null!;
    public Text textCollect = null!;
    public Text textRequireStarLock = null!;
    public Text textRequireStarOpen = null!;
    public Text textRewardCount = null!;
    public Button btnReward = null!;
    public ScrollRect scrollLevelList = null!;
    public Node trContent = null!;
    public Node goLock = null!;
    public Node goOpen = null!;
    public Node goLockParent = null!;
    public Node goIconRewardProgress = null!;
    public Node goIconRewardComplete = null!;
    public RectTransform trRewardGauge = null!;
    public Node goRewardObj = null!;
    public Node goRewardEffect = null!;
    public int chapterStarCount;
    public ChapterDbData? chapterDbData;
    /// <summary>The drawn part of the page; off while the page is out of view.</summary>
    public Node? goBody;
    public readonly List<LevelDbData> listLevelDbData = new();

    public void SetData(ChapterDbData row)
    {
        chapterDbData = row;
        Init();
    }

    void Init()
    {
        var row = chapterDbData!;
        goLock.SetActive(false);
        goOpen.SetActive(false);
        goLockParent.SetActive(false);
        btnReward.Interactable = false;
        textChapterName.Value = KvLocalize.GetData(row.chapterName) ?? "";
        listLevelDbData.Clear();
        listLevelDbData.AddRange(GameDataManager.GetLevelListDbData(row.stage, row.chapter));

        var stars = $"{GameDataManager.GetUserClearStarCount()}/{row.ocStar}";
        textRequireStarLock.Value = stars;
        textRequireStarOpen.Value = stars;

        Clear();
        int count = listLevelDbData.Count;
        float height = Math.Max(scrollLevelList.Node.Rect!.Height, 2 * EndPadding + Math.Max(0, count - 1) * CellStep);
        trContent.Rect!.SizeDelta = new Vector2(trContent.Rect.SizeDelta.X, height);
        float? scrollTo = null;
        for (int i = 0; i < count; i++)
        {
            var node = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, LevelCell.Template, trContent, LevelCell.Build);
            var r = node.Rect!;
            r.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = CellPosition(i);
            var cell = node.GetComponent<LevelCell>()!;
            cell.SetTrail(i == 0 ? null : CellPosition(i - 1) - CellPosition(i));
            cell.SetData(listLevelDbData[i]);
            int s = LevelStarCount(listLevelDbData[i]);
            cell.SetStarCount(s);
            if (s == 0) scrollTo ??= ScrollFor(i, count);
        }
        scrollLevelList.NormalizedPosition = new Vector2(0, scrollTo ?? 1f);
        ShowRewardState();
    }

    static Vector2 CellPosition(int i) => new(i % 2 == 0 ? -CellSwing : CellSwing, -EndPadding - i * CellStep);

    /// <summary>The list's position (1 = top) that centres level <paramref name="i"/> of <paramref name="count"/>, within 0..1.</summary>
    public static float ScrollFor(int i, int count) => count <= 0 ? 1f : Math.Clamp(1f - (i + 0.5f) / count, 0f, 1f);

    /// <summary>−1 while the level cannot be played (chapter not sent or not opened, level not listed), else its stars.</summary>
    public static int LevelStarCount(LevelDbData row)
    {
        var stage = GameInfo.userData.userStageState?.ElementAtOrDefault(row.stage - 1);
        var chapter = stage?.chapterList.ElementAtOrDefault(row.chapter - 1);
        if (chapter == null || !chapter.isOpen) return -1;
        var level = chapter.levelList.FirstOrDefault(l => l.level == row.level);
        return level?.starCount ?? -1;
    }

    UserChapterState? ChapterState()
    {
        if (chapterDbData == null) return null;
        var stage = GameInfo.userData.userStageState?.ElementAtOrDefault(chapterDbData.stage - 1);
        return stage?.chapterList.ElementAtOrDefault(chapterDbData.chapter - 1);
    }

    public void Lock()
    {
        goLockParent.SetActive(true);
        goLock.SetActive(true);
        goOpen.SetActive(false);
        goRewardObj.SetActive(false);
    }

    public void SetOpen(bool isOpen)
    {
        goLockParent.SetActive(!isOpen);
        goLock.SetActive(false);
        goOpen.SetActive(!isOpen);
        goRewardObj.SetActive(isOpen);
    }

    public void Clear() => RoadUi.DespawnChildren<LevelCell>(trContent, KvPoolManager.POOL_NAME_LOBBY);

    public void Refresh()
    {
        foreach (var child in trContent.Children)
            child.GetComponent<LevelCell>()?.Refresh();
    }

    int NeededStars => listLevelDbData.Count * 3;

    public void ShowRewardState()
    {
        var state = ChapterState();
        if (state == null) return;
        if (state.isReward)
        {
            goIconRewardComplete.SetActive(true);
            goIconRewardProgress.SetActive(false);
            textCollect.Node.SetActive(false);
            textReward.Node.SetActive(false);
            textRewardCount.Node.SetActive(false);
            goRewardEffect.SetActive(false);
            btnReward.Interactable = false;
            SetGauge(REWARD_BEGIN_GAUGE_VALUE);
            return;
        }
        chapterStarCount = state.levelList.Sum(l => l.starCount);
        int needed = NeededStars;
        bool full = chapterStarCount == needed;
        goIconRewardComplete.SetActive(false);
        goIconRewardProgress.SetActive(true);
        goRewardEffect.SetActive(full);
        textCollect.Node.SetActive(full);
        textReward.Node.SetActive(!full);
        textRewardCount.Node.SetActive(true);
        textReward.Value = $"{chapterStarCount}/{needed}";
        textRewardCount.Value = RoadUi.Num(chapterDbData!.rewardCount);
        // A chapter of no levels has nothing to fill: an empty gauge.
        float share = needed > 0 ? (float)chapterStarCount / needed : 0f;
        SetGauge(MathF.Abs(share * -790f) - 395f);
        btnReward.Interactable = chapterStarCount >= needed && needed > 0;
    }

    void SetGauge(float right) => trRewardGauge.OffsetMax = new Vector2(right, trRewardGauge.OffsetMax.Y);

    public void OnClickUnLock()
    {
        if (chapterDbData == null) return;
        Protocol_Set.Protocol_user_chapter_open_Req(chapterDbData.stage, chapterDbData.chapter, OnChapterOpenConnectComplete);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    void OnChapterOpenConnectComplete()
    {
        if (IsDestroyed || !Node.ActiveInHierarchy) return;
        goOpen.SetActive(false);
        goLock.SetActive(false);
        goLockParent.SetActive(false);
        goRewardObj.SetActive(true);
        ShowRewardState();
        RoadEffects.Burst(Node, Vector3.Zero);
        SoundController.EffectSound_Play(EffectSoundType.OpenChapter);
    }

    public void OnClickReward()
    {
        var state = ChapterState();
        if (chapterDbData == null || state == null || state.isReward || chapterStarCount < NeededStars || NeededStars == 0) return;
        Protocol_Set.Protocol_game_chapter_collect_Req(chapterDbData.stage, chapterDbData.chapter, OnRewardCollectComplete);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    void OnRewardCollectComplete()
    {
        if (IsDestroyed) return;
        LobbyManager.GetJewelEff(goRewardEffect.Position);
        ShowRewardState();
    }

    protected override void OnDisable() => Clear();
}
