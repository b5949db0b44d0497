/*
 * Builds the whole battle screen in code: the top bar, gauges, notices, popups and end screens.
 * Build creates the nodes first, then adds the InGameUIController and fills its fields, and
 * connects the HUD buttons last, because their handlers are methods of that controller. Each end
 * screen has its own builder that makes the nodes, adds the screen's component, hands it the parts
 * it drives and returns it. Positions are canvas pixels from the parent's centre, apart from the
 * pinned coin box. Later siblings are expected to draw over earlier ones, so the order of creation
 * matters.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Fight;
using Game.Core.Localize;
using Game.Core.Scenes;

namespace Game.Battle.Play;

/// <summary>
/// Lays out the battle display and its end screens on an overlay canvas (720 x 1280, origin at the centre) and wires
/// their buttons. The board fills the lower part of the screen, the hunters stand above it and the monsters above them.
/// </summary>
public static class BattleHud
{
    /// <summary>
    /// Alpha 170 of 255 lets about a third of the battle show through behind a screen.
    /// </summary>
    public static readonly Color Dim = new(8, 6, 24, 170);
    private static readonly Color PanelText = Palette.Ink;

    /// <summary>
    /// A key without a text shows as the key itself, so a missing entry is visible on screen and
    /// never null. Captions are looked up once, while the screen is built.
    /// </summary>
    private static string L(string key) => KvLocalize.GetData(key) ?? key;

    /// <summary>Builds the display under <paramref name="canvas"/>; its Awake runs once the scene builder returns.</summary>
    public static InGameUIController Build(Node canvas)
    {
        BattleUiPools.Register(canvas.Host);
        var root = Rect(canvas, "InGameUI", Vector2.Zero, Vector2.Zero);
        // The rect is made with zero size and stretched here to fill the canvas; its children then
        // measure their positions from the middle of the screen.
        root.Rt()!.Stretch();

        // The floating numbers stand in the world over the figures, not on this canvas.
        var effectAnchor = new Node("EffectAnchor");

        // Board cover and notices.
        var cover = UiKit.Image(root, "ControlLock", null, new Color(10, 8, 30, 90), new Vector2(0, -362), new Vector2(720, 514)).Node;
        // Centred on the same point as the board cover, which reaches from y -619 to -105 (-362
        // plus and minus 257). Move the two together.
        var shuffling = Label(root, "TextShuffling", L("ingame_play_text_shuffle"), 52, new Vector2(0, -362), new Vector2(600, 80));
        shuffling.Node.SetActive(false);
        var warning = UiKit.Image(root, "EffectWarning", BattleUiArt.Banner, Color.White, new Vector2(0, 230), new Vector2(620, 120));
        warning.Type = ImageType.Sliced;
        Label(warning.Node, "Text", L("ingame_play_text_warning"), 40, new Vector2(0, 10), new Vector2(600, 80));
        warning.Node.SetActive(false);

        // Top bar.
        var top = UiKit.Image(root, "TopBar", "UI_panel_dark", new Color(255, 255, 255, 215), new Vector2(0, 596), new Vector2(716, 96));
        // The bar's lower edge is 596 - 48 = 548. MonsterStatusLayout.Field repeats it as 5.48
        // world units, at 100 pixels a unit, so that status plates stay below the bar. A change of
        // the bar's height or position has to be made there as well.
        top.Type = ImageType.Sliced;
        // The empty handler is a placeholder: the controller does not exist yet, and ShowPause is
        // added as a listener at the end of Build. The other top bar buttons work the same way.
        var pause = UiKit.Button(top.Node, "PauseButton", BattleUiArt.PauseIcon, "", new Vector2(-304, 0), new Vector2(80, 80), () => { });
        // Groups the wave, turn and goal parts under one node, which the controller receives as
        // goGameInfo and can switch as a whole.
        var gameInfo = Rect(top.Node, "GameInfo", Vector2.Zero, new Vector2(400, 90));
        var wave = Label(gameInfo, "TextWave", "", 34, new Vector2(-60, 14), new Vector2(220, 44));
        wave.Color = Palette.Gold;
        var turnButton = UiKit.Button(gameInfo, "BtnPlayInfo", "UI_button_Blue", "", new Vector2(110, 0), new Vector2(150, 72), () => { });
        Label(turnButton.Node, "Caption", L("ingame_play_text_turn"), 20, new Vector2(0, 16), new Vector2(140, 26));
        var turns = Label(turnButton.Node, "TextTurns", "1", 32, new Vector2(0, -10), new Vector2(140, 40));
        var goalsSmall = Rect(gameInfo, "Goals", new Vector2(-60, -22), new Vector2(220, 30));
        // Each mark is 100 wide and its centre is 55 from the middle, so the pair covers -105 to
        // 105 in the 220-wide group with a gap of 10 between them.
        var star2 = GoalLine(goalsSmall, "Star2", 2, new Vector2(-55, 0), out var fail2);
        var star3 = GoalLine(goalsSmall, "Star3", 3, new Vector2(55, 0), out var fail3);
        // A second way to the turn-goal panel: this button and the turn button both get
        // OnClickShowTurnInfo below.
        var detail = goalsSmall.AddComponent<Button>();
        var attribute = UiKit.Button(top.Node, "AttributeIcon", BattleUiArt.ColourChart, "", new Vector2(218, 0), new Vector2(64, 64), () => { });
        var speed = UiKit.Button(top.Node, "SpeedButton", BattleUiArt.RoundButton, "", new Vector2(304, 0), new Vector2(80, 80), () => { });
        var speedText = Label(speed.Node, "TextSpeed", "x1", 30, Vector2.Zero, new Vector2(80, 60));

        // Turn-goal panel.
        var turnInfo = UiKit.Image(root, "TurnInfo", "UI_panel", Color.White, new Vector2(0, 440), new Vector2(420, 170));
        turnInfo.Type = ImageType.Sliced;
        // The whole panel acts as its own close button, so its image has to take touches.
        turnInfo.RaycastTarget = true;
        var hideTurnInfo = turnInfo.Node.AddComponent<Button>();
        Dark(Label(turnInfo.Node, "Title", L("ingame_play_text_goal"), 28, new Vector2(0, 50), new Vector2(380, 40)));
        var goal2 = Dark(Label(turnInfo.Node, "TextStar2", "", 28, new Vector2(40, 2), new Vector2(260, 40)));
        var goal3 = Dark(Label(turnInfo.Node, "TextStar3", "", 28, new Vector2(40, -44), new Vector2(260, 40)));
        // The star rows use the same y as the goal texts, 2 and -44, so each number stands beside
        // its stars; shift them in pairs.
        Stars(turnInfo.Node, 2, new Vector2(-110, 2), 34);
        Stars(turnInfo.Node, 3, new Vector2(-110, -44), 34);

        // Boosters.
        var boosts = new Node[4];
        for (int i = 0; i < 4; i++)
        {
            // Names and art count from 1 while the array counts from 0, so boosts[0] is
            // BoostItem_1. Centres run from x -320 to -134 in steps of 62, which leaves 6 pixels
            // between the 56-wide icons. Their top edge, 516 + 28 = 544, stays just under the top
            // bar's 548.
            boosts[i] = UiKit.Image(root, "BoostItem_" + (i + 1), BattleUiArt.Booster(i + 1), Color.White, new Vector2(-320 + i * 62, 516), new Vector2(56, 56)).Node;
            boosts[i].GetComponent<UiImage>()!.PreserveAspect = true;
        }

        // Coin box: anchored to the top-right corner, slides in from the right edge.
        var coinBox = UiKit.Image(root, "CoinBox", "UI_panel_dark", Color.White, Vector2.Zero, new Vector2(150, 56));
        coinBox.Type = ImageType.Sliced;
        UiKit.Pin(coinBox.Rect, new Vector2(1, 1), new Vector2(0, -110));
        // With the pivot on its left edge and the anchor on the screen's right edge, the box
        // starts wholly outside the screen. Moving it left by its width of 150 brings all of it
        // into view; a changed width changes that distance too.
        coinBox.Rect.Pivot = new Vector2(0, 1);
        var coinIcon = UiKit.Image(coinBox.Node, "CoinIcon", "Item_50032", Color.White, new Vector2(-46, 0), new Vector2(44, 44)).Node;
        // Lies exactly over the coin icon, since both kinds of score share one box and one number.
        // The controller gets both nodes so that it can show the one that fits the battle.
        var pointIcon = UiKit.Image(coinBox.Node, "ArenaPointIcon", "Item_50043", Color.White, new Vector2(-46, 0), new Vector2(44, 44)).Node;
        var coinText = Label(coinBox.Node, "TextCoin", "0", 28, new Vector2(22, 0), new Vector2(96, 44));

        // Shared health under the hunters.
        // Under the cards' skill gauges (which end at y -24) and over the match timer.
        var hpBack = UiKit.Image(root, "HpGauge", "UI_bar_bg", Color.White, new Vector2(20, -45), new Vector2(560, 30));
        // The bar covers y -60 to -30, which leaves 6 pixels under the skill gauges and 8 above
        // the match timer, whose top is at -68. There is little room to make it taller.
        hpBack.Type = ImageType.Sliced;
        var hpFill = UiKit.Image(hpBack.Node, "Fill", "UI_bar_fill_Red", Color.White, Vector2.Zero, new Vector2(552, 22));
        // A filled image is cut off by FillAmount, from 0 to 1, so the gauge changes without
        // resizing its rect. The fill is 8 smaller than the back each way, leaving a border of 4
        // pixels.
        hpFill.Type = ImageType.Filled;
        hpFill.FillMethod = FillMethod.Horizontal;
        hpFill.FillAmount = 1f;
        UiKit.Image(root, "HpHeart", BattleUiArt.HpHeart, Color.White, new Vector2(-278, -46), new Vector2(42, 42));
        var hpText = Label(hpBack.Node, "TextHp", "0", 22, Vector2.Zero, new Vector2(300, 28));
        // Sits over the right end of the health bar but hangs on the root, so it can move or hide
        // without touching the gauge.
        var damage = Label(root, "TextUserDamage", "", 36, new Vector2(236, -45), new Vector2(160, 44));
        damage.Color = Color.FromHex("#FF5A5A");
        damage.OutlineColor = WorldLabel.Outline;
        damage.Node.SetActive(false);

        // Match timer bar along the board's top edge.
        var timerBack = UiKit.Image(root, "MatchTimer", "UI_bar_bg", Color.White, new Vector2(0, -76), new Vector2(700, 16));
        timerBack.Type = ImageType.Sliced;
        var timerFill = UiKit.Image(timerBack.Node, "Fill", "UI_bar_fill_Yellow", Color.White, Vector2.Zero, new Vector2(694, 10));
        timerFill.Type = ImageType.Filled;
        timerFill.FillMethod = FillMethod.Horizontal;
        // Starts empty, unlike the health bar, as no match is being timed when the display is
        // built.
        timerFill.FillAmount = 0f;

        // Combo banner over the board.
        var comboNode = Rect(root, "ComboPhrase", new Vector2(0, -365), new Vector2(600, 120));
        var comboText = Label(comboNode, "TextCombo", "", 64, Vector2.Zero, new Vector2(600, 90));
        // Lets the combo text carry markup inside its string, for instance to size or colour a
        // part of it.
        comboText.RichText = true;
        var words = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // The three words lie on the same spot as the combo text and grow with the level:
            // sizes 58, 66 and 74. They are separate texts because each level has its own colour,
            // and ComboPhrase receives them in rising order.
            words[i] = Label(comboNode, "TextWord" + (i + 1), "", 58 + i * 8, new Vector2(0, 0), new Vector2(640, 100));
            words[i].Color = i switch { 0 => Palette.Gold, 1 => Color.FromHex("#FF9A3C"), _ => Palette.Jewel };
            words[i].OutlineColor = WorldLabel.Outline;
            words[i].OutlineWidth = 3f;
        }
        comboText.OutlineColor = WorldLabel.Outline;
        comboText.OutlineWidth = 3f;
        var combo = comboNode.AddComponent<ComboPhrase>(c =>
        {
            c.textCombo = comboText;
            c.textWordLevel1 = words[0];
            c.textWordLevel2 = words[1];
            c.textWordLevel3 = words[2];
        });

        // Colour advantage explanation.
        var explain = UiKit.Image(root, "ExplainAttribute", "UI_panel", Color.White, new Vector2(0, 360), new Vector2(600, 230));
        explain.Type = ImageType.Sliced;
        // As with the turn-goal panel, a tap anywhere on the explanation goes to its own button,
        // wired below to OnClickAttributePopup.
        explain.RaycastTarget = true;
        var explainClose = explain.Node.AddComponent<Button>();
        var explainText = Dark(Label(explain.Node, "Text", L("ingame_attribute_text"), 28, Vector2.Zero, new Vector2(560, 200)));
        explainText.Wrap = true;
        explain.Node.SetActive(false);

        // End screens and popups, above everything else.
        var result = BuildResult(root);
        // These screens come after the HUD so that they cover it; add new HUD pieces above this
        // point. Their own order counts as well: the jewel popup is built after the defeat screen,
        // because BattleDefeat can ask for it while the continue offer is still open.
        var reward = BuildReward(root);
        var defeat = BuildDefeat(root);
        var lose = BuildLose(root);
        var lack = BuildNotEnoughJewel(root);
        var pauseMenu = BuildPause(root);

        // The parts must exist before this step, as the controller only receives references and
        // builds none of these nodes. A new field for the controller needs its node created above
        // and its assignment here.
        var ui = root.AddComponent<InGameUIController>(u =>
        {
            u.imageMatchTimerGauge = timerFill;
            u.imageUserHpGauge = hpFill;
            u.textUserHp = hpText;
            u.textTurnsState = turns;
            u.textWaveState = wave;
            u.textIngameCoin = coinText;
            u.textUserDamage = damage;
            u.textStar2TurnClear = goal2;
            u.textStar3TurnClear = goal3;
            u.textInGameSpeed = speedText;
            u.rtIngameCoin = coinBox.Rect;
            u.btnDefaultPlayInfo = turnButton;
            u.btnDetailPlayInfo = detail;
            u.trEffectAnchor = effectAnchor;
            u.goControlLock = cover;
            u.goTurnInfo = turnInfo.Node;
            u.goStar2failureLine = fail2;
            u.goStar3failureLine = fail3;
            u.goPauseButton = pause.Node;
            u.goSpeedButton = speed.Node;
            u.goAttributeIcon = attribute.Node;
            u.goGameInfo = gameInfo;
            u.goCoinIcon = coinIcon;
            u.goArenaPointIcon = pointIcon;
            u.goTextShuffling = shuffling.Node;
            u.goEffectWarning = warning.Node;
            u.explain_Attribute = explain.Node;
            u.arrGoBoostItemIcon = boosts;
            u.comboPhrase = combo;
            u.battleResult = result;
            u.battleReward = reward;
            u.battleDefeat = defeat;
            u.battleLose = lose;
            u.notEnoughJewelIngame = lack;
            u.Pause = pauseMenu;
        });
        // The real handlers join the empty ones given at creation. They can only be added now that
        // ui exists.
        pause.OnClick.AddListener(ui.ShowPause);
        speed.OnClick.AddListener(ui.OnClickSpeedChange);
        turnButton.OnClick.AddListener(ui.OnClickShowTurnInfo);
        detail.OnClick.AddListener(ui.OnClickShowTurnInfo);
        hideTurnInfo.OnClick.AddListener(ui.OnClickHideTurnInfo);
        attribute.OnClick.AddListener(ui.OnClickAttributeIcon);
        explainClose.OnClick.AddListener(ui.OnClickAttributePopup);
        // The goal nodes are kept alive by their parent; the controller needs only their failure
        // lines.
        _ = star2;
        _ = star3;
        return ui;
    }

    // ---- screens ----

    private static Node Screen(Node root, string name, out UiImage panel, Vector2 panelSize, float panelY = 0f)
    {
        // The dim layer fills the screen and takes the touches, so the HUD underneath cannot be
        // pressed while a screen is open. The panel is its child and appears and disappears with
        // it.
        var screen = UiKit.Fill(root, name, null, Dim, blocksTouches: true).Node;
        panel = UiKit.Image(screen, "Panel", "UI_panel", Color.White, new Vector2(0, panelY), panelSize);
        panel.Type = ImageType.Sliced;
        // Screens are handed back inactive, so the battle starts with none of them showing.
        // Whoever opens one must activate its node first; BattleDefeat.Show, for instance, does so
        // before it starts its countdown routine.
        screen.SetActive(false);
        return screen;
    }

    private static Text Title(Node panel, string text, float y, float width)
    {
        var banner = UiKit.Image(panel, "Banner", BattleUiArt.Banner, Color.White, new Vector2(0, y), new Vector2(width, 110));
        banner.Type = ImageType.Sliced;
        // The text box is 60 narrower than the banner to keep clear of its ends. Only the reward
        // screen keeps the returned text, to hand it to its component.
        return Label(banner.Node, "Text", text, 44, new Vector2(0, 10), new Vector2(width - 60, 70));
    }

    private static BattleResult BuildResult(Node root)
    {
        var screen = Screen(root, "BattleResult", out var panel, new Vector2(640, 820), 20);
        var p = panel.Node;
        Title(p, L("ingame_result_victory"), 400, 520);
        var chapter = Dark(Label(p, "TextChapterLevel", "", 30, new Vector2(0, 300), new Vector2(560, 40)));
        var stageName = Dark(Label(p, "TextStageName", "", 24, new Vector2(0, 262), new Vector2(560, 34)));
        stageName.Color = new Color(110, 90, 60);
        var stars = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives x -150, 0 and 150; the middle star is raised by 25 and drawn at 150 instead of
            // 124.
            var pos = new Vector2((i - 1) * 150, i == 1 ? 150 : 125);
            float size = i == 1 ? 150 : 124;
            UiKit.Image(p, "StarSlot" + i, "UI_star_empty", Color.White, pos, new Vector2(size, size));
            // The full star covers an empty slot of the same size and place. It starts hidden
            // while the slot stays, so a star that was not earned still shows its outline.
            stars[i] = UiKit.Image(p, "Star" + i, "UI_star", Color.White, pos, new Vector2(size, size)).Node;
            // Tells the star's animation event handler which of the three it belongs to, counted
            // from 0 like arrGoStar.
            stars[i].AddComponent<InGameResultStarAnimEvent>(e => e.starIndex = i);
            stars[i].SetActive(false);
        }
        Dark(Label(p, "TurnsCaption", L("ingame_result_turns_used"), 24, new Vector2(-120, 30), new Vector2(240, 34)));
        var clearTurn = Dark(Label(p, "TextClearTurn", "", 34, new Vector2(-120, -6), new Vector2(240, 44)));
        Stars(p, 2, new Vector2(90, 30), 28);
        Stars(p, 3, new Vector2(90, -6), 28);
        var s2 = Dark(Label(p, "TextStar2", "", 28, new Vector2(190, 30), new Vector2(80, 34)));
        var s3 = Dark(Label(p, "TextStar3", "", 28, new Vector2(190, -6), new Vector2(80, 34)));
        Dark(Label(p, "RewardsCaption", L("ingame_result_rewards"), 26, new Vector2(0, -62), new Vector2(400, 36)));
        // Starts as an empty container; the reward rows are put into it when the screen is shown.
        var rows = Rect(p, "ItemResult", new Vector2(0, -180), new Vector2(600, BattleUiPools.RowHeight));
        var confirm = UiKit.Button(p, "BtnConfirm", "UI_button_Green", L("ingame_result_next"), new Vector2(0, -340), new Vector2(300, 96), () => { });
        var r = screen.AddComponent<BattleResult>(b =>
        {
            b.textChapterLevel = chapter;
            b.textStageName = stageName;
            b.textClearTurn = clearTurn;
            b.textStar2 = s2;
            b.textStar3 = s3;
            b.arrGoStar = stars;
            b.trItemResult = rows;
        });
        // This button passes on every press, while the screen-wide button below calls
        // OnClickConfirm only as long as isStarProcess is false.
        confirm.OnClick.AddListener(r.OnClickConfirm);
        // Tapping anywhere on the screen while the stars appear shows them at once.
        screen.AddComponent<Button>().OnClick.AddListener(() => { if (!r.isStarProcess) r.OnClickConfirm(); });
        return r;
    }

    private static BattleReward BuildReward(Node root)
    {
        var screen = Screen(root, "BattleReward", out var panel, new Vector2(660, 900), 0);
        var p = panel.Node;
        var title = Title(p, L("ingame_reward_title"), 440, 600);
        const int slots = 6;
        var pick = Rect(p, "Pick", Vector2.Zero, new Vector2(640, 560));
        var result = Rect(p, "Result", Vector2.Zero, new Vector2(640, 560));
        var chests = new Node[slots];
        var places = new Node[slots];
        var counts = new Text[slots];
        // Added before its parts exist, because the chest and claim buttons created below need its
        // methods as handlers. Its fields are therefore filled at the end of the method, and
        // nothing may use them before that.
        var reward = screen.AddComponent<BattleReward>();
        for (int i = 0; i < slots; i++)
        {
            // Two rows of three: slots 0 to 2 at y 180 and 3 to 5 at y -40, with x -196, 0 or 196.
            // Slot 4, for example, lands at (0, -40).
            var pos = new Vector2((i % 3 - 1) * 196, i < 3 ? 180 : -40);
            // The click runs long after the loop, when the shared variable i has reached 6. The
            // copy gives each chest's handler its own number.
            int slot = i;
            var chest = UiKit.Button(pick, "Chest_" + i, BattleUiArt.Chest, "", pos, new Vector2(170, 170), () => reward.Click_Item_Pick(slot));
            chest.GetComponent<UiImage>()!.Type = ImageType.Simple;
            var clip = chest.Node.AddComponent<ClipPlayer>();
            clip.AddClip("idle", 1.2f, loop: true);
            // The event sits at 0.6, the very end of the 0.6-second clip, so End_RewardOpen_Anim
            // is called once the chest has finished opening. A new clip length needs the event
            // moved with it. The Effect_Anim it calls is added to the same node just below.
            clip.AddClip("open", 0.6f, loop: false).On<Effect_Anim>(0.6f, e => e.End_RewardOpen_Anim());
            // The clips hold no drawn frames; each sample is turned into a scale and a rotation by
            // PoseChest.
            clip.Sampled += (_, name, t) => PoseChest(chest.Node, name, t);
            chest.Node.AddComponent<Effect_Anim>(e => e.battleReward = reward);
            chests[i] = chest.Node;
            // Uses the chest's position under a different parent, so an opened reward appears
            // where its chest stood when the view changes from pick to result.
            var place = UiKit.Image(result, "Place_" + i, "UI_frame", Color.White, pos, new Vector2(170, 190));
            place.Type = ImageType.Sliced;
            places[i] = place.Node;
            counts[i] = Dark(Label(place.Node, "Count", "", 30, new Vector2(0, -62), new Vector2(160, 40)));
        }
        var found = Rect(p, "AlreadyFound", new Vector2(0, -190), new Vector2(600, 120));
        Dark(Label(found, "Caption", L("ingame_reward_found"), 22, new Vector2(-220, 0), new Vector2(150, 60))).Wrap = true;
        var foundPlaces = new Node[2];
        for (int i = 0; i < 2; i++)
        {
            UiKit.Image(found, "Slot" + i, "UI_frame", Color.White, new Vector2(-60 + i * 120, 0), new Vector2(100, 100));
            // An empty holder inside the 100-pixel frame, 5 pixels in from each edge. The frame
            // stays fixed, and only the holders go to the component.
            foundPlaces[i] = Rect(found, "Found_" + i, new Vector2(-60 + i * 120, 0), new Vector2(90, 90));
        }
        found.SetActive(false);
        var claim = UiKit.Button(p, "BtnClaim", "UI_button_Green", L("ingame_reward_claim"), new Vector2(-150, -360), new Vector2(260, 96), reward.Click_Claim);
        var more = UiKit.Button(p, "BtnPickMore", "UI_button_Yellow", L("ingame_reward_pick_more"), new Vector2(150, -360), new Vector2(260, 96), reward.Click_PickMore);
        var bonus = Dark(Label(p, "BonusText", L("ingame_reward_bonus"), 20, new Vector2(150, -286), new Vector2(300, 34)));
        // Shares its place above the pick-more button with the bonus text, so the two are for
        // showing one at a time. Both start hidden, as do the two buttons.
        var adReturn = Dark(Label(p, "AdReturn", L("ingame_reward_ad_return"), 20, new Vector2(150, -286), new Vector2(300, 34)));
        claim.Node.SetActive(false);
        more.Node.SetActive(false);
        bonus.Node.SetActive(false);
        adReturn.Node.SetActive(false);
        reward.title_Text = title;
        reward.pick_Tr = pick;
        reward.pickItem_Arr = chests;
        reward.result_Tr = result;
        reward.resultItem_Arr = places;
        reward.resultCount_Arr = counts;
        reward.alreadyFound_Tr = found;
        reward.alreadyFound_List = foundPlaces;
        reward.claim_BT = claim.Node;
        reward.pickMore_BT = more.Node;
        reward.bonus_text = bonus.Node;
        reward.adReturn = adReturn.Node;
        // This array and the others of length slots are parallel: index i means the same chest in
        // each, and it is the number passed to Click_Item_Pick. A different slot count must reach
        // them together, and the grid above as well.
        reward.isOpenItem_Arr = new bool[slots];
        // Begins as 0 to 5, each slot pointing at the entry with its own number.
        reward.chestListDbData_Idx = Enumerable.Range(0, slots).ToArray();
        return reward;
    }

    /// <summary>The chest bobs while idle and swells and shakes open.</summary>
    private static void PoseChest(Node chest, string clip, float t)
    {
        if (clip == "open")
        {
            // The formulas expect t to run from 0 to 1. The scale rises from 1 to 1.35 at t 0.5
            // and is back at 1 when t is 1.
            float s = 1f + 0.35f * MathF.Sin(t * MathF.PI);
            chest.LocalScale = new Vector3(s, s, 1);
            // Three full swings of up to 10 either way; the factor 1 - t shrinks them to nothing,
            // so the chest ends upright.
            chest.LocalRotation = 10f * MathF.Sin(t * MathF.PI * 6f) * (1f - t);
        }
        else
        {
            // Swings between 0.97 and 1.03 of full size, once for each run of t from 0 to 1.
            chest.LocalScale = new Vector3(1f + 0.03f * MathF.Sin(t * MathF.PI * 2f));
            // Clears the tilt that an interrupted opening could have left.
            chest.LocalRotation = 0f;
        }
    }

    private static BattleDefeat BuildDefeat(Node root)
    {
        var screen = Screen(root, "BattleDefeat", out var panel, new Vector2(620, 760), 0);
        var p = panel.Node;
        var banner = Title(p, L("ingame_defeat_title"), 370, 520);
        _ = banner;
        var timerDisc = UiKit.Image(p, "Timer", "UI_circle", Palette.PanelDark, new Vector2(0, 230), new Vector2(130, 130));
        // The 10 is only seen until the countdown first writes here. BattleDefeat lowers its
        // counter before showing it, so the numbers run from 9 to 0, one a second, and the offer
        // gives up after ten seconds.
        var timer = Label(timerDisc.Node, "TextTimer", "10", 64, Vector2.Zero, new Vector2(130, 100));
        timer.Color = Palette.Gold;
        var text = Dark(Label(p, "Text", L("ingame_defeat_text"), 26, new Vector2(0, 120), new Vector2(540, 70)));
        text.Wrap = true;
        Dark(Label(p, "MissedCaption", L("ingame_defeat_missed"), 22, new Vector2(0, 70), new Vector2(500, 34)));
        var rows = Rect(p, "ItemResult", new Vector2(0, -47), new Vector2(560, BattleUiPools.RowHeight));
        // Created before the buttons so that its methods can be passed straight in as handlers;
        // the texts and the row container follow once they exist.
        var defeat = screen.AddComponent<BattleDefeat>();
        // The button's own caption stays empty, since its face is made of three children: the
        // word, the jewel icon and the price.
        var cont = UiKit.Button(p, "BtnContinue", "UI_button_Green", "", new Vector2(0, -200), new Vector2(340, 104), defeat.OnChallange);
        Label(cont.Node, "Caption", L("ingame_defeat_continue"), 34, new Vector2(-40, 2), new Vector2(200, 60));
        UiKit.Image(cont.Node, "Jewel", "Item_50031", Color.White, new Vector2(90, 2), new Vector2(44, 44));
        // A placeholder price; BattleDefeat writes the real one each time the offer is shown.
        var cost = Label(cont.Node, "TextCost", "10", 32, new Vector2(136, 2), new Vector2(60, 50));
        // Goes to the same method that the countdown calls at its end. A press does nothing while
        // a sent continue still waits for its reply.
        var give = UiKit.Button(p, "BtnGiveUp", "UI_button_grey", L("ingame_defeat_give_up"), new Vector2(0, -320), new Vector2(240, 80), defeat.OnClickGiveUp);
        _ = give;
        defeat.textChallengeCost = cost;
        defeat.trItemResult = rows;
        defeat.timer_Text = timer;
        return defeat;
    }

    private static BattleLose BuildLose(Node root)
    {
        var screen = Screen(root, "BattleLose", out var panel, new Vector2(620, 700), 0);
        var p = panel.Node;
        Title(p, L("ingame_lose_title"), 340, 480);
        var title = Rect(p, "NormalTitle", new Vector2(0, 220), new Vector2(560, 90));
        var chapter = Dark(Label(title, "TextChapterLevel", "", 30, new Vector2(0, 20), new Vector2(560, 40)));
        var stage = Dark(Label(title, "TextStageName", "", 24, new Vector2(0, -18), new Vector2(560, 34)));
        // Takes the same place as the chapter and stage title. The arena text starts hidden, and
        // goNormalTitle lets the component hide the other pair as a group, so that only one
        // heading is visible.
        var arena = Dark(Label(p, "TextArenaLevel", "", 30, new Vector2(0, 220), new Vector2(560, 40)));
        arena.Node.SetActive(false);
        Dark(Label(p, "KeptCaption", L("ingame_lose_kept"), 24, new Vector2(0, 130), new Vector2(500, 34)));
        var rows = Rect(p, "ItemResult", new Vector2(0, 10), new Vector2(560, BattleUiPools.RowHeight));
        var lose = screen.AddComponent<BattleLose>(l =>
        {
            l.textChapterLevel = chapter;
            l.textStageName = stage;
            l.textArenaLevel = arena;
            l.trItemResult = rows;
            l.goNormalTitle = title;
        });
        // The component already exists here, so its method can be given directly and no later
        // wiring is needed.
        UiKit.Button(p, "BtnConfirm", "UI_button_Blue", L("common_text_ok"), new Vector2(0, -250), new Vector2(280, 96), lose.OnClickConfirm);
        return lose;
    }

    private static NotEnoughJewelIngame BuildNotEnoughJewel(Node root)
    {
        var screen = Screen(root, "NotEnoughJewel", out var panel, new Vector2(520, 420), 0);
        var p = panel.Node;
        Dark(Label(p, "Title", L("ingame_jewel_lack_title"), 34, new Vector2(0, 150), new Vector2(480, 50)));
        Dark(Label(p, "Caption", L("ingame_jewel_lack_text"), 24, new Vector2(0, 80), new Vector2(480, 36)));
        UiKit.Image(p, "Jewel", "Item_50031", Color.White, new Vector2(-40, 20), new Vector2(64, 64));
        // Empty until the component fills in the amount through textNeedJewel.
        var need = Dark(Label(p, "TextNeed", "", 44, new Vector2(40, 20), new Vector2(120, 60)));
        var lack = screen.AddComponent<NotEnoughJewelIngame>(n => n.textNeedJewel = need);
        UiKit.Button(p, "BtnShop", "UI_button_Green", L("ingame_jewel_shop"), new Vector2(-115, -120), new Vector2(210, 86), lack.OnClickGotoShop);
        UiKit.Button(p, "BtnCancel", "UI_button_grey", L("common_text_cancel"), new Vector2(115, -120), new Vector2(210, 86), lack.OnClickCancel);
        return lack;
    }

    private static Pause BuildPause(Node root)
    {
        var screen = Screen(root, "Pause", out var panel, new Vector2(560, 700), 0);
        var p = panel.Node;
        Title(p, L("ingame_pause_title"), 330, 440);
        // The menu comes first because the toggles and buttons below take its methods; the nodes
        // it switches are assigned at the end.
        var menu = screen.AddComponent<Pause>();
        (Node on, Node off) Toggle(string name, string caption, float y, Action click)
        {
            Dark(Label(p, name + "Caption", L(caption), 30, new Vector2(-110, y), new Vector2(240, 50)));
            // The on and off buttons lie on the same spot and call the same method, so a press
            // means "change" whichever one is showing. The menu gets both nodes in order to
            // display the one that matches the setting.
            var on = UiKit.Button(p, name + "On", "UI_button_Green", L("ingame_pause_on"), new Vector2(120, y), new Vector2(170, 72), click).Node;
            var off = UiKit.Button(p, name + "Off", "UI_button_grey", L("ingame_pause_off"), new Vector2(120, y), new Vector2(170, 72), click).Node;
            return (on, off);
        }
        var sound = Toggle("Sound", "ingame_pause_sound", 200, menu.Click_SoundBT);
        var music = Toggle("Music", "ingame_pause_music", 110, menu.Click_MusicBT);
        var vib = Toggle("Vibration", "ingame_pause_vibration", 20, menu.Click_VibrationBT);
        UiKit.Button(p, "BtnResume", "UI_button_Green", L("ingame_pause_resume"), new Vector2(0, -110), new Vector2(340, 96), menu.Click_Continue);
        UiKit.Button(p, "BtnQuit", "UI_button_Red", L("ingame_pause_quit"), new Vector2(0, -230), new Vector2(340, 86), menu.Click_Quit);
        // A child of the pause screen and built after its panel, so it covers the pause buttons,
        // blocks their touches and vanishes when the menu closes.
        var really = UiKit.Fill(screen, "ReallyQuit", null, Dim, blocksTouches: true).Node;
        var rp = UiKit.Image(really, "Panel", "UI_panel", Color.White, Vector2.Zero, new Vector2(540, 380));
        rp.Type = ImageType.Sliced;
        var q = Dark(Label(rp.Node, "Text", L("ingame_pause_really_quit"), 28, new Vector2(0, 70), new Vector2(480, 150)));
        q.Wrap = true;
        UiKit.Button(rp.Node, "BtnKeep", "UI_button_Green", L("ingame_pause_keep"), new Vector2(-120, -110), new Vector2(220, 86), menu.Click_Really_Quit_Continue);
        UiKit.Button(rp.Node, "BtnReallyQuit", "UI_button_Red", L("ingame_pause_quit"), new Vector2(120, -110), new Vector2(220, 86), menu.Click_Really_Quit_Quit);
        // Not made through Screen, so it has to be hidden here; otherwise the question would
        // appear as soon as the menu opened.
        really.SetActive(false);
        menu.soundBT_On = sound.on;
        menu.soundBT_Off = sound.off;
        menu.musicBT_On = music.on;
        menu.musicBT_Off = music.off;
        menu.vibrationBT_On = vib.on;
        menu.vibrationBT_Off = vib.off;
        menu.Really_Quit = really;
        return menu;
    }

    // ---- pieces ----

    private static Node Rect(Node parent, string name, Vector2 position, Vector2 size)
    {
        var n = new Node(name, parent);
        // A plain rect with no image, used for grouping and as a container for things added later.
        n.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = size;
            r.AnchoredPosition = position;
        });
        return n;
    }

    private static Text Label(Node parent, string name, string value, float size, Vector2 position, Vector2 box) =>
        UiKit.Label(parent, name, value, size, TextAnchor.MiddleCenter, position, box);

    private static Text Dark(Text t)
    {
        // Changes the given text and returns the same object, so it can be wrapped around a Label
        // call for the pale panels.
        t.Color = PanelText;
        return t;
    }

    private static void Stars(Node parent, int count, Vector2 centre, float size)
    {
        // Spaces the stars evenly around the centre, 0.8 of a star apart, so neighbours overlap a
        // little. Two stars of size 34 sit at -13.6 and 13.6; three sit at -27.2, 0 and 27.2.
        for (int i = 0; i < count; i++)
            UiKit.Image(parent, "GoalStar" + count + "_" + i, "UI_star", Color.White,
                centre + new Vector2((i - (count - 1) / 2f) * size * 0.8f, 0), new Vector2(size, size));
    }

    /// <summary>A small star-goal mark in the top bar; its failure line crosses it out once the goal is missed.</summary>
    private static Node GoalLine(Node parent, string name, int stars, Vector2 position, out Node failLine)
    {
        var n = Rect(parent, name, position, new Vector2(100, 28));
        Stars(n, stars, Vector2.Zero, 22);
        // Created after the stars so that it is drawn across them. The caller passes it to the
        // controller, which decides when it shows.
        failLine = UiKit.Image(n, "FailureLine", null, new Color(230, 40, 40, 230), Vector2.Zero, new Vector2(90, 5)).Node;
        failLine.LocalRotation = -12f;
        return n;
    }
}
