/*
 * Runs one level button from pooled node to click. Build makes the tree, then ChapterBox calls
 * SetTrail, SetData and SetStarCount, the last of which decides whether the button is locked. A
 * click stores the level in the shared GameInfo.inGamePlayData and opens quick loot or the level
 * set-up. The reward icon comes from a pool of its own, so it is handed back whenever the cell is
 * disabled and fetched again when it is enabled.
 */
using System.Numerics;
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Sound;

namespace Game.Lobby.Map;

/// <summary>One level button of a chapter: number (or boss mark), stars, energy cost and the fixed reward once played.</summary>
public sealed class LevelCell : Component
{
    public const string Template = "Cell_level";

    public Action? SelectLevelCell;
    public Text textLevelIndex = null!;
    public Text textLevelIndexForLock = null!;
    public Text textEnegyCost = null!;
    public Node trRewardItemAnchor = null!;
    public Node goLock = null!;
    public Node goBoss = null!;
    public Node goBossForLock = null!;
    public Node[] arrGoStar = [];
    /// <summary>
    /// Follows the star count in SetStarCount; it starts true so a click before that call does
    /// nothing.
    /// </summary>
    public bool isLock = true;
    /// <summary>
    /// -1 means the level cannot be played, 0 that it is open without stars, and 3 sends the click
    /// to quick loot.
    /// </summary>
    public int userStarCount = -1;
    /// <summary>
    /// The icon currently borrowed from the item pool, or null; it has to go back through
    /// ClearReward before another is taken.
    /// </summary>
    public Node? trRewardItem;
    public LevelDbData? levelDbData;
    public UserLevelState? userLevelState;
    /// <summary>The trail of dots to the level above; hidden on the first level.</summary>
    public Node? goTrail;

    public int LevelIdx => levelDbData?.levelIdx ?? 0;
    public int StarCount => userStarCount;

    public void SetData(LevelDbData row)
    {
        levelDbData = row;
        Init();
    }

    void Init()
    {
        var row = levelDbData!;
        var number = RoadUi.Num(row.level);
        textLevelIndex.Value = number;
        textLevelIndexForLock.Value = number;
        textEnegyCost.Value = RoadUi.Num(row.energyCost);
        // A boss level shows its mark instead of the number, on the open face and the locked one
        // alike, so a later change of lock state needs no update here.
        bool boss = row.specialMark == 1;
        textLevelIndex.Node.SetActive(!boss);
        textLevelIndexForLock.Node.SetActive(!boss);
        goBoss.SetActive(boss);
        goBossForLock.SetActive(boss);
        ShowReward();
    }

    void ShowReward()
    {
        var row = levelDbData!;
        // The row's stage and chapter count from 1 while this lookup takes them from 0; levelIdx
        // is passed unchanged.
        userLevelState = GameInfo.userData.GetUserLevelState(row.stage - 1, row.chapter - 1, row.levelIdx);
        // Returning the old icon first lets SetData, Refresh and OnEnable call this repeatedly
        // without stacking icons on the anchor.
        ClearReward();
        trRewardItemAnchor.SetActive(userLevelState != null);
        if (userLevelState != null && row.rewardFixItem > 0) trRewardItem = BattleUiPools.ItemIcon(row.rewardFixItem, trRewardItemAnchor, 52f);
    }

    void ClearReward()
    {
        if (trRewardItem != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, trRewardItem);
        trRewardItem = null;
    }

    /// <summary>
    /// Sets lock and stars together from one number: -1 turns the lock cover on and the stars off,
    /// while 2 removes the cover and lights the first two. The empty slots behind are separate
    /// images and stay visible.
    /// </summary>
    public void SetStarCount(int count)
    {
        userStarCount = count;
        isLock = count < 0;
        goLock.SetActive(isLock);
        for (int i = 0; i < arrGoStar.Length; i++) arrGoStar[i].SetActive(count >= i + 1);
    }

    /// <summary>
    /// Reads the player's progress again for the same level, without respawning the cell; does
    /// nothing before SetData has run.
    /// </summary>
    public void Refresh()
    {
        if (levelDbData == null) return;
        ShowReward();
        SetStarCount(ChapterBox.LevelStarCount(levelDbData));
    }

    /// <summary>
    /// Clears only the flag that blocks clicks; the lock cover and star count stay as they were
    /// until SetStarCount runs.
    /// </summary>
    public void SetUnLock() => isLock = false;

    public void OnClickLevelSelect()
    {
        if (isLock || levelDbData == null) return;
        // Only the level is written here. The stage was stored by LevelSelect.Open and the chapter
        // by its page change, and together they identify the chosen level before the next popup
        // opens.
        var pd = GameInfo.inGamePlayData;
        pd.level = levelDbData.level;
        pd.levelIdx = levelDbData.levelIdx;
        if (userStarCount == 3) LobbyManager.ShowQuickLoot(levelDbData.levelIdx);
        else LobbyManager.ShowLevelPlay(levelDbData.levelIdx);
        SelectLevelCell?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    protected override void OnDisable() => ClearReward();

    protected override void OnEnable()
    {
        // The row outlives a disable, so a page body switched back on gets its icon again; the
        // check covers an enable that comes before SetData.
        if (levelDbData != null) ShowReward();
    }

    public static Node Build()
    {
        var root = new Node(Template);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 200);
        var trail = RoadUi.Rect(root, "Trail", Vector2.Zero, Vector2.Zero);
        // The dots are stacked at the centre until SetTrail spreads them.
        for (int i = 1; i <= 3; i++) RoadUi.Image(trail, "Dot" + i, "UI_circle", Vector2.Zero, new Vector2(16, 16)).Color = new Color(255, 244, 214, 220);
        LevelCell? self = null;
        var face = RoadUi.Button(root, "Node", "Level_node", new Vector2(0, 16), new Vector2(140, 140), () => self!.OnClickLevelSelect());
        var number = RoadUi.Label(face.Node, "Number", null, 52, new Vector2(0, 6), new Vector2(120, 70), Color.White);
        number.Wrap = false;
        var boss = RoadUi.Image(face.Node, "Boss", "Road_boss", new Vector2(0, 6), new Vector2(84, 84));
        var stars = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            // The stars stand at x -40, 0 and 40, with the middle one 8 lower to form a shallow
            // arc.
            float x = (i - 1) * 40, y = i == 1 ? -62 : -54;
            RoadUi.Image(root, "StarSlot" + i, "UI_star_empty", new Vector2(x, y), new Vector2(40, 40));
            stars[i] = RoadUi.Image(root, "Star" + i, "UI_star", new Vector2(x, y), new Vector2(42, 42)).Node;
        }
        var cost = RoadUi.Image(root, "Cost", "UI_panel_dark", new Vector2(0, -92), new Vector2(86, 32), sliced: true);
        RoadUi.Image(cost.Node, "Icon", "Item_50034", new Vector2(-24, 0), new Vector2(30, 30)).PreserveAspect = true;
        var costText = RoadUi.Label(cost.Node, "Value", null, 22, new Vector2(14, 0), new Vector2(48, 30), Color.White);
        var reward = RoadUi.Rect(root, "Reward", new Vector2(62, 72), new Vector2(52, 52));

        var locked = RoadUi.Rect(root, "Lock", Vector2.Zero, new Vector2(200, 200));
        var lockFace = RoadUi.Image(locked, "Node", "Level_node_lock", new Vector2(0, 16), new Vector2(140, 140));
        // The locked face has the open face's position and size and takes the pointer in its
        // place; OnClickLevelSelect checks isLock as well.
        lockFace.RaycastTarget = true;
        var lockNumber = RoadUi.Label(lockFace.Node, "Number", null, 52, new Vector2(0, 6), new Vector2(120, 70), new Color(235, 235, 240));
        lockNumber.Wrap = false;
        var lockBoss = RoadUi.Image(lockFace.Node, "Boss", "Road_boss", new Vector2(0, 6), new Vector2(84, 84));
        lockBoss.Color = new Color(200, 200, 210);
        RoadUi.Image(locked, "Padlock", "UI_lock", new Vector2(48, -30), new Vector2(56, 56));
        self = root.AddComponent<LevelCell>(c =>
        {
            c.textLevelIndex = number;
            c.textLevelIndexForLock = lockNumber;
            c.textEnegyCost = costText;
            c.trRewardItemAnchor = reward;
            c.goLock = locked;
            c.goBoss = boss.Node;
            c.goBossForLock = lockBoss.Node;
            c.arrGoStar = stars;
            c.goTrail = trail;
        });
        return root;
    }

    /// <summary>Points the trail's dots from this cell towards the cell above it (by <paramref name="toAbove"/>).</summary>
    public void SetTrail(Vector2? toAbove)
    {
        if (goTrail == null) return;
        goTrail.SetActive(toAbove != null);
        if (toAbove is not { } d) return;
        var dots = goTrail.Children;
        // Between the two buttons' faces, clear of both.
        for (int i = 0; i < dots.Count; i++)
        {
            // Three dots fall at 0.32, 0.50 and 0.68 of the way. For the second level the step is
            // (-240, 168), so the middle dot lands at (-120, 100); the added 16 is the height of
            // the button face above its cell's centre. Math.Max keeps a single dot from dividing
            // by zero.
            float t = 0.32f + 0.36f * i / Math.Max(1, dots.Count - 1);
            dots[i].Rect!.AnchoredPosition = new Vector2(d.X * t, 16 + d.Y * t);
        }
    }
}
