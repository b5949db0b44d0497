/*
 * Plays the result of a collection as a timed routine that shows the coins, then the badge gauge,
 * then the earned badges. FloorItem fills in the values through the setters and then calls Play.
 * At two points the routine sets speed to 0, raises an event and waits until Continue sets it back
 * to 1, so the subscriber decides when, and whether, the next stage comes. A touch on the badge
 * reward starts a second routine, which ends with AllEffectComplete. Clear stops both routines and
 * hides the panels.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>
/// A floor's collect result over the floor: the coins earned, the badge gauge filling, and when the collection
/// completed the badge cycle the badges earned, taken with a touch, after which the player's badge count shows for
/// two seconds. The floor decides at each pause what comes next.
/// </summary>
public sealed class FloorAnimControl : Component
{
    public const float USER_OWN_ITME_SHOW_TIME = 2f;
    /// <summary>How long the floor lets the gauge animate before it resumes the result.</summary>
    public const float GaugeSeconds = 2.5f;

    /// <summary>
    /// These four are raised in this order during a full run. StartBadgeAnimation and
    /// ProduceRewardComplete leave the sequence paused, so a subscriber must call Continue for it
    /// to go on; the other two need no answer.
    /// </summary>
    public event Action? ShowBadgeGauge;
    public event Action? StartBadgeAnimation;
    public event Action? ProduceRewardComplete;
    public event Action? AllEffectComplete;

    public Text textCoin = null!, textRatioCount = null!, textUserGetBadgeCount = null!, textOwnItemCount = null!;
    public Node goCoin = null!, goGauge = null!, goBadgeReward = null!, goUserOwnItem = null!, goTouchCollect = null!;
    public UiImage imageBadge = null!, imageOwnBadge = null!;
    public int itemIdx;

    /// <summary>1 while the result plays, 0 while it waits at a pause.</summary>
    public float speed = 1f;
    Routine? sequence, ownRoutine;

    public void Init() => goTouchCollect.SetActive(false);

    public void SetCoin(int coin) => textCoin.Value = "+" + coin.ToString("#,##0", CultureInfo.InvariantCulture);

    public void SetBadgeCount(int count) => textUserGetBadgeCount.Value = "x " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A count of 0 means the cycle has just wrapped round, so it is shown as full: 0 gives "5/5",
    /// while 3 gives "3/5".
    /// </summary>
    public void SetRatioCount(int count) => textRatioCount.Value = (count == 0 ? 5 : count).ToString(CultureInfo.InvariantCulture) + "/5";

    /// <summary>
    /// The index is kept as well as shown, because OnClickResult later looks up the player's owned
    /// count with itemIdx.
    /// </summary>
    public void SetBadgeIdx(int idx)
    {
        itemIdx = idx;
        imageBadge.Sprite = imageOwnBadge.Sprite = "Item_" + idx.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the result from its start.</summary>
    public void Play()
    {
        // A run that ended at a pause leaves speed at 0 and its routine waiting, so the old state
        // goes before a new sequence starts.
        Clear();
        goUserOwnItem.SetActive(false);
        sequence = StartRoutine(Sequence());
    }

    public void Continue() => speed = 1f;

    public void Clear()
    {
        if (sequence != null) StopRoutine(sequence);
        if (ownRoutine != null) StopRoutine(ownRoutine);
        sequence = ownRoutine = null;
        speed = 1f;
        foreach (var n in new[] { goCoin, goGauge, goBadgeReward, goUserOwnItem, goTouchCollect }) n.SetActive(false);
    }

    IEnumerator Sequence()
    {
        goCoin.SetActive(true);
        goCoin.LocalPosition = new Vector3(0, 10, 0);
        goCoin.LocalScale = new Vector3(0.4f, 0.4f, 1);
        goCoin.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        goCoin.LocalMoveY(60, 0.9f).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.35f);
        goGauge.SetActive(true);
        OnShowBadgeGauge();
        yield return new WaitForSeconds(0.35f);
        // The handler in FloorItem pulses the pips and calls Continue after GaugeSeconds, so the
        // coin stays up for that time.
        OnStartBadgeGaugeAnimation();
        while (speed == 0) yield return null;
        goCoin.SetActive(false);
        yield return new WaitForSeconds(0.2f);
        // FloorItem continues from here only when the operating ratio is 0; for any other value it
        // hides the result and this routine gets no further.
        OnStoreProduceRewardComplete();
        while (speed == 0) yield return null;
        // The badge cycle completed: the badges earned, taken with a touch.
        goGauge.SetActive(false);
        goBadgeReward.SetActive(true);
        goBadgeReward.LocalScale = new Vector3(0.3f, 0.3f, 1);
        goBadgeReward.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(0.35f);
        goTouchCollect.SetActive(true);
    }

    public void OnShowBadgeGauge() => ShowBadgeGauge?.Invoke();

    public void OnStartBadgeGaugeAnimation()
    {
        // Paused before the event goes out: a subscriber may call Continue inside its handler, and
        // setting speed afterwards would undo that and leave the sequence waiting.
        speed = 0;
        StartBadgeAnimation?.Invoke();
    }

    public void OnStoreProduceRewardComplete()
    {
        // Here the order matters in practice, since FloorItem calls Continue directly from this
        // event when the cycle is complete.
        speed = 0;
        ProduceRewardComplete?.Invoke();
    }

    /// <summary>The touch on the badge reward: the owned count for two seconds, then the end.</summary>
    public void OnClickResult()
    {
        ownRoutine = StartRoutine(ShowOwnItem());
        // Hidden at once, so a second touch cannot start the routine or report the badge
        // collection again.
        goTouchCollect.SetActive(false);
        textOwnItemCount.Value = KvLocalize.GetFormat("common_text_owned", GameInfo.userData.GetItemCount(itemIdx));
        LobbyManager.StoreBadgeCollect();
        SoundController.EffectSound_Play(EffectSoundType.GetMedal);
    }

    IEnumerator ShowOwnItem()
    {
        goBadgeReward.SetActive(false);
        goUserOwnItem.SetActive(true);
        yield return new WaitForSeconds(USER_OWN_ITME_SHOW_TIME);
        goUserOwnItem.SetActive(false);
        // Raised last, because the handler in FloorItem calls Clear, which stops this very
        // routine.
        AllEffectComplete?.Invoke();
    }

    public static FloorAnimControl Build(Node parent)
    {
        var a = parent.AddComponent<FloorAnimControl>();
        a.goCoin = LobbyUi.Rect(parent, "Coin");
        LobbyUi.Image(a.goCoin, "Icon", "Item_50032", 70, 70, -60, 0);
        a.textCoin = LobbyUi.Label(a.goCoin, "Value", null, 46, 200, 60, 0, TextAnchor.MiddleLeft, 70);
        a.textCoin.Color = Palette.Gold;

        a.goGauge = LobbyUi.Image(parent, "Gauge", "UI_panel_dark", 220, 70, 0, -60);
        a.goGauge.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        a.imageBadge = LobbyUi.Image(a.goGauge, "Badge", "Item_50101", 54, 54, -60, 0).GetComponent<UiImage>()!;
        a.textRatioCount = LobbyUi.Label(a.goGauge, "Ratio", null, 34, 120, 50, 0, x: 30);
        a.textRatioCount.Color = Color.White;

        a.goBadgeReward = LobbyUi.Rect(parent, "BadgeReward");
        LobbyUi.Image(a.goBadgeReward, "Glow", "Lobby_glow", 240, 240, 0, 10);
        LobbyUi.Image(a.goBadgeReward, "Badge", "Item_50101", 120, 120, 0, 16);
        a.textUserGetBadgeCount = LobbyUi.Label(a.goBadgeReward, "Count", null, 40, 160, 50, -64);
        a.textUserGetBadgeCount.Color = Color.White;

        a.goUserOwnItem = LobbyUi.Image(parent, "Owned", "UI_panel_dark", 300, 80, 0, 0);
        a.goUserOwnItem.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        a.imageOwnBadge = LobbyUi.Image(a.goUserOwnItem, "Badge", "Item_50101", 56, 56, -110, 0).GetComponent<UiImage>()!;
        a.textOwnItemCount = LobbyUi.Label(a.goUserOwnItem, "Value", null, 30, 210, 60, 0, x: 30);
        a.textOwnItemCount.Color = Color.White;
        LobbyUi.Fit(a.textOwnItemCount);

        // The whole floor takes the touch on the badge reward.
        a.goTouchCollect = LobbyUi.Rect(parent, "TouchCollect");
        a.goTouchCollect.Rect!.Stretch();
        var touch = a.goTouchCollect.AddComponent<UiImage>();
        // Nearly transparent: the image is there to catch the touch, not to be seen.
        touch.Color = new Color(0, 0, 0, 1);
        touch.RaycastTarget = true;
        a.goTouchCollect.AddComponent<Button>().OnClick.AddListener(a.OnClickResult);
        var hint = LobbyUi.Label(a.goTouchCollect, "Hint", "common_text_ok", 26, 200, 36, -112);
        hint.Color = LobbyUi.Title;
        a.Clear();
        return a;
    }
}
