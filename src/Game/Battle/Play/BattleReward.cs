/*
 * Runs the chest-picking screen as a small state machine. Init clears the last round and requests
 * the rows, and the answer leads through RewardRefresh to the closed slots. A click only starts
 * the opening clip; the clip's end event, forwarded by Effect_Anim, builds the result view and
 * reports the pick to the server. A rewarded video leads back to RewardRefresh for another pick,
 * while Claim empties the pools and loads the lobby. Slots and rows are numbered separately, with
 * chestListDbData_Idx mapping slot to row, and rewardState must be back at None before the next
 * click counts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;

namespace Game.Battle.Play;

/// <summary>
/// The reward picks after a won stage battle: the server deals the rows of the battle chest, the player opens one
/// closed chest, every row is then shown (the pick bright, the rest grey); a rewarded video buys up to two more
/// picks over a reshuffle; Claim returns to the lobby.
/// </summary>
public sealed class BattleReward : Component
{
    /// <summary>
    /// None is the state that accepts clicks, in the pick view and the result view alike. Open
    /// lasts from a click to the end of the clip, Ads from Pick more until the video fails or the
    /// extra pick is dealt.
    /// </summary>
    public enum RewardState { None = 1, Open = 2, Result = 3, Ads = 4 }

    /// <summary>
    /// Marks a slot that has no row yet in getShuffleArray, so no real row index may equal it.
    /// </summary>
    public const int ROW_MARKER = 100;
    public static readonly Color Grey = new(100, 100, 100, 255);

    /// <summary>"Pick a reward chest" while chests wait to be picked, "Rewards" once a pick is shown.</summary>
    public Text? title_Text;
    public Node pick_Tr = null!;
    public Node[] pickItem_Arr = [];
    public Node result_Tr = null!;
    public Node[] resultItem_Arr = [];
    public Text[] resultCount_Arr = [];
    /// <summary>
    /// Indices of the rows already taken, not of slots; getShuffleArray pins these rows where they
    /// are.
    /// </summary>
    public readonly List<int> open_chestlist_idx = new();
    public Node alreadyFound_Tr = null!;
    public Node[] alreadyFound_List = [];
    public Node claim_BT = null!, pickMore_BT = null!, adReturn = null!, bonus_text = null!;
    /// <summary>
    /// By slot. It is indexed up to SlotCount, so it needs at least that many entries.
    /// </summary>
    public bool[] isOpenItem_Arr = [];
    public List<ChestListDbData> chestListDbDataList = new();
    /// <summary>
    /// Slot to row: with [2, 0, 1], slot 0 shows row 2 of chestListDbDataList.
    /// </summary>
    public int[] chestListDbData_Idx = [];
    public Node? getItem_Tr;
    public RewardState rewardState = RewardState.None;
    public int pickCount;
    public List<int> idxList = new();
    /// <summary>
    /// Set once a video has paid for the next pick, sent with that pick's request, then cleared.
    /// </summary>
    public bool isPickMore;
    public int openIdx;
    /// <summary>The reshuffle's draws; the battle's seeded source in tests.</summary>
    public IRandomSource random = new SeededRandom(Environment.TickCount);

    /// <summary>
    /// The icon each result slot holds, so that ReturnIcon can give it back; an icon moved to the
    /// already-found places is taken out.
    /// </summary>
    private readonly Dictionary<int, Node> placeIcon = new();
    /// <summary>
    /// Tells a close after the reward from a close before it, and blocks a second reward from the
    /// same video.
    /// </summary>
    private bool adRewardEarned;
    private RewardedVideoAd? watchedAd;

    public Node? PickItem => getItem_Tr;

    public void Init()
    {
        AnalyticsManager.RewardPromptAppEnvent("battle_reward_pick_more");
        Node.SetActive(true);
        pickCount = 0;
        rewardState = RewardState.None;
        // Walks a copy of the children, because returning an icon to its pool can change the list
        // being walked.
        foreach (var place in alreadyFound_List)
            foreach (var child in place.Children.ToArray()) KvPoolManager.DeSpawn("Item", child);
        alreadyFound_Tr.SetActive(false);
        for (int i = 0; i < isOpenItem_Arr.Length; i++) isOpenItem_Arr[i] = false;
        open_chestlist_idx.Clear();
        // Back to slot i = row i, so the first shuffle does not start from the last round's order.
        for (int i = 0; i < chestListDbData_Idx.Length; i++) chestListDbData_Idx[i] = i;
        pick_Tr.SetActive(false);
        result_Tr.SetActive(false);
        GetItemList();
    }

    public void GetItemList()
    {
        // The rows arrive through GetItemListResponse; when called from Init, both views stay
        // hidden until then.
        bool tutorial = InGamePlayManager.BattleRewardTutorial != null;
        Protocol_Set.Protocol_chest_collect_Req(4, GetItemListResponse, "n", tutorial, tutorial ? 3 : 0);
    }

    public void GetItemListResponse(ChestListDbData[]? _itemList)
    {
        // A null answer becomes an empty list: SlotCount is then 0 and no slot is shown or
        // pickable.
        chestListDbDataList = (_itemList ?? []).ToList();
        RewardRefresh();
    }

    /// <summary>Slots beyond the rows dealt stay closed and cannot be picked.</summary>
    private int SlotCount => Math.Min(pickItem_Arr.Length, chestListDbDataList.Count);

    public void RewardRefresh()
    {
        // Needs the new rows in place first, since SlotCount depends on them.
        chestListDbData_Idx = getShuffleArray(SlotCount);
        pick_Tr.SetActive(true);
        result_Tr.SetActive(false);
        SetTitle("ingame_reward_title");
        SetPickState();
        rewardState = RewardState.None;
    }

    /// <summary>Opened rows stay under their slots; the rows not yet taken are dealt again over the other slots.</summary>
    public int[] getShuffleArray(int length)
    {
        // Example: from [2, 0, 1] with row 0 taken, next starts as [100, 0, 100] and idxList as
        // [2, 1]. Drawing k = 1 puts row 1 in slot 0, the last slot gets row 2, and the result is
        // [1, 0, 2].
        var next = Enumerable.Repeat(ROW_MARKER, length).ToArray();
        idxList = chestListDbData_Idx.Length >= length ? chestListDbData_Idx.Take(length).ToList() : Enumerable.Range(0, length).ToList();
        foreach (var o in open_chestlist_idx)
        {
            for (int j = 0; j < length && j < chestListDbData_Idx.Length; j++)
                if (chestListDbData_Idx[j] == o) next[j] = o;
            idxList.Remove(o);
        }
        for (int j = 0; j < length; j++)
        {
            // Pinned slots are skipped; removing each drawn row below keeps a row from being dealt
            // twice.
            if (next[j] != ROW_MARKER || idxList.Count == 0) continue;
            int k = random.Range(0, idxList.Count);
            next[j] = idxList[k];
            idxList.RemoveAt(k);
        }
        return next;
    }

    public void SetPickState()
    {
        for (int i = 0; i < pickItem_Arr.Length; i++)
        {
            bool shown = i < SlotCount && !isOpenItem_Arr[i];
            pickItem_Arr[i].SetActive(shown);
            if (shown) SetAnimation(pickItem_Arr[i], "idle");
        }
    }

    public void Click_Item_Pick(int _idx)
    {
        // The state check lets one chest open at a time; the others reject slots without a row and
        // slots opened in an earlier pick.
        if (rewardState != RewardState.None || _idx < 0 || _idx >= SlotCount || isOpenItem_Arr[_idx]) return;
        rewardState = RewardState.Open;
        pickCount++;
        isOpenItem_Arr[_idx] = true;
        openIdx = _idx;
        SetAnimation(pickItem_Arr[_idx], "open");
    }

    public void End_BattleRewardOpen_Anim()
    {
        // An end event that comes outside Open is ignored, so one pick cannot be resolved and
        // reported twice.
        if (rewardState != RewardState.Open) return;
        SetResultState();
    }

    private void SetResultState()
    {
        pick_Tr.SetActive(false);
        result_Tr.SetActive(true);
        SetTitle("popup_reward_title");
        TutorialManager.CheckBattleReward();
        SoundController.EffectSound_Play(EffectSoundType.ChestBoxIdle);
        // The third pick is the last: one free and two bought with videos.
        if (pickCount > 2)
        {
            claim_BT.SetActive(true);
            pickMore_BT.SetActive(false);
            bonus_text.SetActive(false);
        }
        else
        {
            claim_BT.SetActive(true);
            pickMore_BT.SetActive(true);
            bool videoLeft = (GameInfo.userData.userInfo?.ad_chest_limit ?? 0) > 0;
            bonus_text.SetActive(videoLeft);
            adReturn.SetActive(!videoLeft);
        }
        // Comes after the branch above to override it: up to levelIdx 3 Claim stands alone.
        if (GameInfo.inGamePlayData.levelIdx <= 3)
        {
            pickMore_BT.SetActive(false);
            adReturn.SetActive(false);
            bonus_text.SetActive(false);
        }
        // Must follow the visibility changes, because the position depends on whether Pick more is
        // active.
        PlaceClaim();
        rewardState = RewardState.None;
        for (int i = 0; i < resultItem_Arr.Length; i++)
        {
            var place = resultItem_Arr[i];
            if (i >= SlotCount)
            {
                place.SetActive(false);
                continue;
            }
            bool opened = isOpenItem_Arr[i];
            if (opened && i != openIdx)
            {
                // Does nothing when the icon already moved to the already-found places; otherwise
                // it returns the icon left here.
                ReturnIcon(i);
                place.SetActive(false);
                continue;
            }
            // The reshuffle may have given this slot another row, so the previous round's icon
            // goes back first.
            ReturnIcon(i);
            // The swap has to precede reading the row, because that row supplies the icon, the
            // count and the probIdx sent to the server.
            if (i == openIdx && InGamePlayManager.BattleRewardTutorial != null) Tutorial_Change_Item(chestListDbData_Idx[i]);
            var row = chestListDbDataList[chestListDbData_Idx[i]];
            place.SetActive(true);
            var icon = BattleUiPools.ItemIcon(row.chestItem, place, 96f);
            placeIcon[i] = icon;
            if (icon.Rt() is { } rt) rt.AnchoredPosition = new Vector2(0, 12);
            icon.LocalScale = Vector3.One;
            Tint(icon, i == openIdx ? Color.White : Grey);
            resultCount_Arr[i].Value = "x" + row.chestItemN.ToString(CultureInfo.InvariantCulture);
            resultCount_Arr[i].Color = i == openIdx ? Color.White : new Color(170, 170, 180);
            if (i != openIdx) continue;
            KvPoolManager.Spawn("Effect", "FX_RewardBox", place, 2f);
            getItem_Tr = icon;
            Protocol_Set.Protocol_chest_req_reward_Req(row.probIdx, isPickMore, null);
            isPickMore = false;
            // Stores the row index, not the slot, as the next shuffle expects.
            open_chestlist_idx.Add(chestListDbData_Idx[i]);
            InGamePlayManager.BattleRewardOpenEvent();
            if (InGamePlayManager.BattleRewardTutorial != null) InGamePlayManager.BattleRewardTutorialEvent();
        }
    }

    /// <summary>Claim beside Pick more, or alone in the middle when no more picks are offered.</summary>
    private void PlaceClaim()
    {
        if (claim_BT.Rt() is not { } claim) return;
        // Mirrors Pick more around the centre: with it at x = 130, Claim goes to -130.
        float x = pickMore_BT.ActiveSelf && pickMore_BT.Rt() is { } more ? -more.AnchoredPosition.X : 0f;
        claim.AnchoredPosition = new Vector2(x, claim.AnchoredPosition.Y);
    }

    private void SetTitle(string key)
    {
        if (title_Text != null) title_Text.Value = KvLocalize.GetData(key) ?? "";
    }

    private void ReturnIcon(int slot)
    {
        // Removing the entry first makes a second call for the same slot harmless.
        if (!placeIcon.Remove(slot, out var icon)) return;
        // Pooled icons are reused, so a grey one would otherwise come back grey.
        Tint(icon, Color.White);
        KvPoolManager.DeSpawn("Item", icon);
    }

    private static void Tint(Node icon, Color c)
    {
        var img = icon.GetComponent<UiImage>();
        if (img != null) img.Color = c;
    }

    public void Click_PickMore()
    {
        if (rewardState != RewardState.None) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        // Blocks Claim, further picks and a second press until the video's outcome is known.
        rewardState = RewardState.Ads;
        PickMore_Ads();
    }

    /// <summary>
    /// Shows the video. The screen leaves its ad state whatever happens: the reward starts the extra pick,
    /// no video or a failed show or a close before the reward bring the result view back.
    /// </summary>
    public void PickMore_Ads()
    {
        AnalyticsManager.PushEvent("BattleRewardAd");
        adRewardEarned = false;
        // Subscribes before the show, so that a failure reported at once is still heard.
        WatchAd(AdsManager.s_rewardedAd);
        AdsManager.ShowRewardedVideo(AdsComplete, AdsFailed);
    }

    private void WatchAd(RewardedVideoAd? ad)
    {
        // Drops the previous subscription, so handlers do not pile up over several videos.
        UnwatchAd();
        watchedAd = ad;
        if (ad == null) return;
        ad.OnAdClosed += OnAdClosed;
        ad.OnAdFailedToShow += OnAdFailedToShow;
    }

    private void UnwatchAd()
    {
        if (watchedAd == null) return;
        watchedAd.OnAdClosed -= OnAdClosed;
        watchedAd.OnAdFailedToShow -= OnAdFailedToShow;
        watchedAd = null;
    }

    private void OnAdClosed()
    {
        UnwatchAd();
        // After an earned reward the close changes nothing: AdsComplete_Delay is already leading
        // to the next pick.
        if (!adRewardEarned) AdsFailed();
    }

    private void OnAdFailedToShow(string _) => OnAdClosed();

    /// <summary>No extra pick: back to the result view with its buttons.</summary>
    public void AdsFailed()
    {
        UnwatchAd();
        if (rewardState == RewardState.Ads && !adRewardEarned) rewardState = RewardState.None;
    }

    public void AdsComplete()
    {
        if (rewardState != RewardState.Ads || adRewardEarned) return;
        adRewardEarned = true;
        // The state stays Ads during the delay, which keeps the buttons locked until Callback_Ads.
        StartRoutine(AdsComplete_Delay());
    }

    private IEnumerator AdsComplete_Delay()
    {
        yield return new WaitForSeconds(0.2f);
        var info = GameInfo.userData.userInfo;
        // Lowers the local count at once, so the next result view decides on the video offer with
        // the new number.
        if (info is { ad_chest_limit: > 0 }) info.ad_chest_limit--;
        Protocol_Set.Protocol_chest_ad_start_Req(null);
        isPickMore = true;
        alreadyFound_Tr.SetActive(true);
        var place = alreadyFound_List.FirstOrDefault(p => p.ChildCount == 0);
        if (getItem_Tr != null && place != null)
        {
            // Forget the slot before moving the icon, or the next result view would return it to
            // the pool while it is still on show.
            foreach (var kv in placeIcon.Where(kv => kv.Value == getItem_Tr).ToList()) placeIcon.Remove(kv.Key);
            getItem_Tr.SetParent(place, false);
            getItem_Tr.LocalScale = new Vector3(1.6f);
            getItem_Tr.ScaleTo(1f, 0.5f).SetEase(Ease.OutQuart);
            if (getItem_Tr.Rt() is { } rt) rt.AnchorPosTo(Vector2.Zero, 0.5f).SetEase(Ease.OutQuart);
            // Matches the 0.5 s tweens, so the pick view returns only after the icon has landed.
            yield return new WaitForSeconds(0.5f);
        }
        Callback_Ads();
    }

    public void Callback_Ads()
    {
        rewardState = RewardState.None;
        adRewardEarned = false;
        RewardRefresh();
    }

    public void Click_Claim()
    {
        if (rewardState != RewardState.None) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        // Icons of opened slots are left to the pool-wide despawn below.
        for (int i = 0; i < resultItem_Arr.Length; i++)
            if (i >= isOpenItem_Arr.Length || !isOpenItem_Arr[i]) ReturnIcon(i);
        foreach (var place in resultItem_Arr)
            foreach (var child in place.Children) child.SetActive(false);
        if (GameInfo.inGamePlayData.level == 1) AnalyticsManager.FunnelLogEvent(FunnelLog_Type.claim_reward_lv1);
        UnwatchAd();
        foreach (var pool in new[] { "Puzzle", "Hunter", "Monster", "Effect", "Stage", "Item" }) KvPoolManager.DeSpawnPoolAll(pool);
        GameDataManager.MoveScene(SceneType.Lobby);
    }

    public static void SetAnimation(Node? _tr, string? _type)
    {
        if (_tr == null || _type is not ("idle" or "open")) return;
        var clip = _tr.GetComponent<ClipPlayer>();
        if (clip == null) return;
        clip.ResetTrigger(_type);
        clip.SetTrigger(_type);
    }

    public void Tutorial_Change_Item(int idx)
    {
        // Swaps the rows, not the slot map: with idx 0 and the item last found at row 4, rows 0
        // and 4 change places and the picked slot now shows that item. Without a match row 2 is
        // used, and an index past the list leaves everything as it was.
        int found = chestListDbDataList.FindLastIndex(r => r.chestItem == 50038);
        int other = found >= 0 ? found : 2;
        if (other >= chestListDbDataList.Count || idx >= chestListDbDataList.Count) return;
        (chestListDbDataList[other], chestListDbDataList[idx]) = (chestListDbDataList[idx], chestListDbDataList[other]);
    }

    /// <summary>
    /// The ad object is held statically and can outlive this screen, so its events must not keep
    /// pointing here.
    /// </summary>
    protected override void OnDestroy() => UnwatchAd();
}
