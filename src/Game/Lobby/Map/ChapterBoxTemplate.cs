/*
 * Builds the node tree of one chapter page in code and hangs a ChapterBox on it with its fields
 * pointing at the finished parts. LevelSelect hands Build to RoadUi.Spawn as the factory for the
 * page's pool key, so nothing here depends on a particular chapter: names, star counts, level
 * buttons and cover states are filled in later by ChapterBox.SetData, then Lock or SetOpen. Sizes
 * and offsets here are tied to the gauge constants and list arithmetic in ChapterBox, so change
 * them together.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Widgets;

namespace Game.Lobby.Map;

/// <summary>The pooled chapter page: name banner, level list, reward bar and the two covers.</summary>
internal static class ChapterBoxTemplate
{
    /// <summary>
    /// The buttons are made before the component they call, so their handlers capture the local
    /// self, which is assigned near the end. A click can only be handled after that assignment;
    /// raising one during the build would hit null.
    /// </summary>
    public static Node Build()
    {
        var page = new Node(ChapterBox.Template);
        page.AddComponent<RectTransform>().SizeDelta = new Vector2(RoadPager.PageWidth, 900);
        // Everything drawn sits under one holder, so a page out of view can stop drawing without losing its state.
        var root = RoadUi.Rect(page, "Body", Vector2.Zero, new Vector2(RoadPager.PageWidth, 900));
        var banner = RoadUi.Image(root, "Banner", "UI_panel_dark", new Vector2(0, 400), new Vector2(460, 72), sliced: true);
        var name = RoadUi.Label(banner.Node, "Name", null, 34, Vector2.Zero, new Vector2(430, 60), RoadUi.Title);
        name.Wrap = false;

        // The level list: a masked vertical scroll view.
        // Its foot stops short of the reward bar's top, so no button's cost slides under the bar.
        var listNode = RoadUi.Rect(root, "Levels", new Vector2(0, 40), new Vector2(600, 620));
        listNode.AddComponent<UiImage>().Color = Color.Clear;
        listNode.AddComponent<Mask>();
        var list = listNode.AddComponent<KvScrollRect>();
        list.Horizontal = false;
        list.NestedHandOff = true;
        list.MovementType = ScrollMovement.Clamped;
        var content = new Node("Content", listNode);
        var cr = content.AddComponent<RectTransform>();
        // Stretched across the viewport and hung from its top edge, so the content grows
        // downwards. ChapterBox.Init replaces the 620 height with one that fits the level count
        // and places buttons at negative y from this top edge.
        cr.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        cr.Pivot = new Vector2(0.5f, 1);
        cr.SizeDelta = new Vector2(0, 620);
        list.Content = cr;
        list.Viewport = listNode.Rect;

        // The reward bar.
        ChapterBox? self = null;
        // Centred at -355 and 150 high, the bar tops out at -280, ten units under the list's foot
        // at 40 - 310 = -270.
        var reward = RoadUi.Image(root, "Reward", "UI_panel", new Vector2(0, -355), new Vector2(640, 150), sliced: true);
        var rewardNode = reward.Node;
        RoadUi.Label(rewardNode, "Caption", "road_chapter_reward", 26, new Vector2(-80, 42), new Vector2(400, 36), RoadUi.Muted).Wrap = false;
        // The width stays 790 because ChapterBox computes the fill in these unscaled units; the
        // 0.5 scale then shows it 395 wide, from -277.5 to 117.5, short of the reward button that
        // starts at 140.
        var bar = RoadUi.Rect(rewardNode, "Gauge", new Vector2(-80, -4), new Vector2(790, 56));
        bar.LocalScale = new Vector3(0.5f, 0.7f, 1f);
        var back = RoadUi.Image(bar, "Back", "UI_bar_bg", Vector2.Zero, Vector2.Zero, sliced: true);
        back.Rect.Stretch();
        var fillNode = new Node("Fill", bar);
        var fill = fillNode.AddComponent<UiImage>();
        fill.Sprite = "UI_bar_fill_Yellow";
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        var fr = fill.Rect;
        // Both side anchors sit at the bar's centre, so the offsets are distances from the middle:
        // -395 is the left end and 395 the right. The fill starts with both at -395, which is
        // empty; ChapterBox moves only the right one, so 15 of 30 stars gives 395 - 395 = 0, half
        // full.
        fr.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        fr.OffsetMin = new Vector2(-395, 0);
        fr.OffsetMax = new Vector2(-395, 0);
        RoadUi.Image(rewardNode, "StarIcon", "UI_star", new Vector2(-290, -4), new Vector2(44, 44));
        var rewardText = RoadUi.Label(rewardNode, "Stars", null, 26, new Vector2(-80, -4), new Vector2(300, 36), Color.White);
        // Shares its place with the star count; ShowRewardState shows one or the other, and
        // neither once the reward is taken.
        var collectText = RoadUi.Label(rewardNode, "Collect", "road_collect", 26, new Vector2(-80, -4), new Vector2(300, 36), Color.White);
        var glow = RoadUi.Image(rewardNode, "Glow", "UI_glow", new Vector2(200, 0), new Vector2(180, 180));
        glow.Color = new Color(255, 230, 120, 200);
        var button = RoadUi.Button(rewardNode, "RewardButton", "UI_frame", new Vector2(200, 0), new Vector2(120, 120), () => self!.OnClickReward());
        var progressIcon = RoadUi.Image(button.Node, "Jewel", "Road_gauge_jewel", new Vector2(0, 10), new Vector2(90, 90));
        var doneIcon = RoadUi.Image(button.Node, "Taken", "UI_check", new Vector2(0, 6), new Vector2(80, 80));
        var count = RoadUi.Label(button.Node, "Count", null, 26, new Vector2(0, -40), new Vector2(110, 32), Palette.Ink);
        count.Wrap = false;

        // The covers: not reached (lock) and reached but not opened (open button).
        var covers = RoadUi.Rect(root, "Covers", Vector2.Zero, new Vector2(640, 900));
        var dim = RoadUi.Image(covers, "Dim", null, new Vector2(0, -20), new Vector2(640, 820));
        dim.Color = new Color(14, 10, 30, 175);
        // Takes the pointer, so the level buttons under a closed chapter cannot be pressed through
        // the cover.
        dim.RaycastTarget = true;
        var lockPanel = RoadUi.Rect(covers, "Lock", Vector2.Zero, new Vector2(600, 500));
        RoadUi.Image(lockPanel, "Icon", "UI_lock", new Vector2(0, 90), new Vector2(180, 180));
        RoadUi.Label(lockPanel, "Text", "road_chapter_locked", 32, new Vector2(0, -40), new Vector2(560, 90), Color.White);
        var lockStars = StarCount(lockPanel, new Vector2(0, -130));
        var openPanel = RoadUi.Rect(covers, "Open", Vector2.Zero, new Vector2(600, 500));
        RoadUi.Image(openPanel, "Glow", "UI_glow", new Vector2(0, 90), new Vector2(300, 300)).Color = new Color(255, 220, 120, 140);
        RoadUi.Image(openPanel, "Icon", "UI_star", new Vector2(0, 90), new Vector2(170, 170));
        RoadUi.Label(openPanel, "Text", "road_chapter_need", 30, new Vector2(0, -30), new Vector2(560, 80), Color.White);
        var openStars = StarCount(openPanel, new Vector2(0, -100));
        RoadUi.TextButton(openPanel, "Unlock", "Green", "road_chapter_open", new Vector2(0, -200), new Vector2(340, 104), () => self!.OnClickUnLock(), 36);

        // The fields are declared non-null but have no defaults, so a part left out of this
        // callback fails only when ChapterBox first touches it.
        self = page.AddComponent<ChapterBox>(b =>
        {
            b.textChapterName = name;
            b.textReward = rewardText;
            b.textCollect = collectText;
            b.textRequireStarLock = lockStars;
            b.textRequireStarOpen = openStars;
            b.textRewardCount = count;
            b.btnReward = button;
            b.scrollLevelList = list;
            b.trContent = content;
            b.goLock = lockPanel;
            b.goOpen = openPanel;
            b.goLockParent = covers;
            b.goIconRewardProgress = progressIcon.Node;
            b.goIconRewardComplete = doneIcon.Node;
            b.trRewardGauge = fr;
            b.goRewardObj = rewardNode;
            b.goRewardEffect = glow.Node;
            // LevelSelect.LateUpdate switches this holder rather than the page node. The page
            // itself stays active, so ChapterBox.OnDisable, which despawns the level buttons, does
            // not run when a page scrolls out of view.
            b.goBody = root;
        });
        return page;
    }

    /// <summary>
    /// Builds the dark chip with a star icon and returns its empty text; ChapterBox.Init writes the
    /// same "owned/required" string, such as 12/20, into the chips of both covers.
    /// </summary>
    static Text StarCount(Node parent, Vector2 position)
    {
        var chip = RoadUi.Image(parent, "Stars", "UI_panel_dark", position, new Vector2(220, 60), sliced: true);
        RoadUi.Image(chip.Node, "Star", "UI_star", new Vector2(-70, 0), new Vector2(46, 46));
        var t = RoadUi.Label(chip.Node, "Value", null, 30, new Vector2(22, 0), new Vector2(150, 50), Color.White);
        t.Wrap = false;
        return t;
    }
}
