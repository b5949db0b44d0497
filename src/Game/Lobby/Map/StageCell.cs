/*
 * Builds and drives one stage card, which is in one of three states: open, locked or coming soon.
 * SetStageId puts the card in the open state, and Lock or CommingSoon may then change it. Taps on
 * the picture and on both buttons end in OnClickStageSelect, where isTouch decides whether the
 * stage id goes out through SelectStageEvent.
 */
using System.Numerics;
using Engine;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Lobby.Map;

/// <summary>One stage card of the stage map: picture, name, clear rate, or a lock or coming-soon cover.</summary>
public sealed class StageCell : Component
{
    public const string Template = "StgCell";

    public Action<int>? SelectStageEvent;
    public UiImage imageStage = null!;
    public Text textStageName = null!;
    public Text textStageClearRate = null!;
    public Node goLock = null!;
    public Node goCommingSoon = null!;
    public Node goSelectButton = null!;
    public Node goLockButton = null!;
    public bool isTouch;
    public int stageId;

    public Node SelectButton => goSelectButton;

    /// <summary>
    /// Must come before Lock or CommingSoon, because it clears both covers, empties the clear rate
    /// and makes the card answer taps. Without this reset a reused card would keep the state of the
    /// stage it showed before.
    /// </summary>
    public void SetStageId(int id)
    {
        stageId = id;
        goLock.SetActive(false);
        goCommingSoon.SetActive(false);
        goSelectButton.SetActive(true);
        goLockButton.SetActive(false);
        textStageClearRate.Value = "";
        isTouch = true;
    }

    public void SetStageImage(string? picture) => imageStage.Sprite = picture;

    public void SetStageName(string key) => textStageName.Value = KvLocalize.GetData(key) ?? "";

    public void SetStageClearRate(int rate) =>
        textStageClearRate.Value = KvLocalize.GetFormat("stage_clear_completeion_rate_text", rate);

    /// <summary>
    /// The picture and name stay set beneath the cover. The grey button takes the place of the
    /// select button, and its tap gives only the click sound because isTouch is false.
    /// </summary>
    public void Lock()
    {
        goLock.SetActive(true);
        goSelectButton.SetActive(false);
        goLockButton.SetActive(true);
        isTouch = false;
    }

    /// <summary>
    /// Call it after SetStageImage, or the picture set later would replace the cleared one. It
    /// leaves goLock alone and so relies on SetStageId having hidden that cover.
    /// </summary>
    public void CommingSoon()
    {
        imageStage.Sprite = null;
        goCommingSoon.SetActive(true);
        goSelectButton.SetActive(false);
        goLockButton.SetActive(false);
        isTouch = false;
    }

    /// <summary>
    /// Changes only the tap gate: a locked card keeps its cover and grey button, yet its tap then
    /// raises SelectStageEvent. It lasts until SetStageId, Lock or CommingSoon sets the flag again.
    /// </summary>
    public void SetForceTouch() => isTouch = true;

    public void OnClickStageSelect()
    {
        // The sound below is outside this condition, so a refused tap is still heard.
        if (SelectStageEvent != null && isTouch) SelectStageEvent(stageId);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public static Node Build()
    {
        var root = new Node(Template);
        var card = root.AddComponent<UiImage>();
        card.Sprite = "UI_panel";
        card.Type = ImageType.Sliced;
        // 680 high (the stage map sets it low on the screen): its top stays under the tutorial's dialogue box when a
        // lesson lifts the card.
        card.Rect.SizeDelta = new Vector2(580, 680);
        card.RaycastTarget = false;
        var picture = RoadUi.Image(root, "Picture", null, new Vector2(0, 150), new Vector2(500, 320));
        picture.Color = Color.White;
        var tap = picture.Node.AddComponent<Button>();
        // The card's frame ignores touches, so the picture itself has to be a touch target for its
        // button to work.
        picture.RaycastTarget = true;
        var name = RoadUi.Label(root, "Name", null, 46, new Vector2(0, -62), new Vector2(520, 64), RoadUi.Ink);
        name.Wrap = false;
        var rate = RoadUi.Label(root, "ClearRate", null, 30, new Vector2(0, -118), new Vector2(520, 44), RoadUi.Muted);

        // Both covers share the picture's position and size; change the three together.
        var lockCover = RoadUi.Image(root, "Lock", null, new Vector2(0, 150), new Vector2(500, 320));
        lockCover.Color = new Color(16, 12, 34, 170);
        RoadUi.Image(lockCover.Node, "Icon", "UI_lock", new Vector2(0, 24), new Vector2(130, 130));
        RoadUi.Label(lockCover.Node, "Text", "common_text_locked", 38, new Vector2(0, -84), new Vector2(460, 56), Color.White);

        var soon = RoadUi.Image(root, "CommingSoon", null, new Vector2(0, 150), new Vector2(500, 320));
        soon.Color = Color.FromHex("#3B2F55");
        RoadUi.Image(soon.Node, "Glow", "UI_glow", Vector2.Zero, new Vector2(400, 280)).Color = new Color(255, 214, 102, 90);
        RoadUi.Label(soon.Node, "Text", "road_coming_soon", 52, Vector2.Zero, new Vector2(480, 80), RoadUi.Title);

        // The buttons need a handler before the component exists, so their lambdas capture this
        // variable and read it only when tapped. It is assigned below, before Build returns the
        // card.
        StageCell? self = null;
        var select = RoadUi.TextButton(root, "Select", "Green", "road_stage_enter", new Vector2(0, -240), new Vector2(320, 104), () => self!.OnClickStageSelect(), 40);
        var lockButton = RoadUi.TextButton(root, "LockButton", "grey", "common_text_locked", new Vector2(0, -240), new Vector2(320, 104), () => self!.OnClickStageSelect(), 40);
        tap.OnClick.AddListener(() => self!.OnClickStageSelect());
        self = root.AddComponent<StageCell>(c =>
        {
            c.imageStage = picture;
            c.textStageName = name;
            c.textStageClearRate = rate;
            c.goLock = lockCover.Node;
            c.goCommingSoon = soon.Node;
            c.goSelectButton = select.Node;
            c.goLockButton = lockButton.Node;
        });
        return root;
    }
}
