/*
 * Shows the player's level, experience gauge and attack bonus, with a list of what the next
 * level-up brings. Build creates the widgets once and leaves the changing values blank; Show then
 * runs Init, which reads the player's state and the level tables and fills them in. Init chooses
 * between two looks: a partly filled gauge with reward rows, or a full gauge with the top-level
 * text. The reward cells are the only nodes made per showing, so they are destroyed both when
 * hiding completes and before each refill.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;

namespace Game.Lobby;

/// <summary>The player level popup: level, experience towards the next level, the attack bonus, and the rewards of the next level-up.</summary>
public sealed class LevelInfo : LobbyPopupBase
{
    /// <summary>
    /// Full width of the gauge in layout units. Build sizes the background with it and Init scales
    /// the fill by it, so the two stay in step.
    /// </summary>
    public const float USER_EXP_MAX_GAUGE_VALUE = 444f;

    public Text textUserLevel = null!, textUserExp = null!, textUserAttackBoost = null!, textMaxLevelUp = null!, textNextTitle = null!;
    public RectTransform rtUserExpGauge = null!;
    public Node trItemListAnchor = null!;
    public UserLevelDbData? currentLevelData, nextLevelData;
    /// <summary>
    /// Reward cells now on the panel, owned by this popup and emptied only through ClearCells.
    /// </summary>
    readonly List<RequiredItem_Cell> cells = new();

    /// <summary>
    /// Visible width of the fill, from 0 to 444. The right offset runs from -444 (empty) to 0
    /// (full), so an offset of -333 gives 111.
    /// </summary>
    public float GaugeFill => rtUserExpGauge.OffsetMax.X + USER_EXP_MAX_GAUGE_VALUE;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    public override void Show()
    {
        base.Show();
        Init();
        LobbyManager.HideHunterLobby();
    }

    public override void HideProcessComplete() => ClearCells();

    void ClearCells()
    {
        foreach (var c in cells) c.Node.Destroy();
        cells.Clear();
    }

    /// <summary>
    /// Without user info it returns before touching anything, so the widgets keep whatever they
    /// showed before.
    /// </summary>
    void Init()
    {
        var info = GameInfo.userData.userInfo;
        if (info == null) return;
        currentLevelData = GameDataManager.GetUserLevelData(info.level);
        // No row for the following level means the player is at the top of the table; the null
        // selects the full-gauge branch below.
        nextLevelData = GameDataManager.GetUserLevelData(info.level + 1);
        var cur = currentLevelData;
        textUserLevel.Value = (cur?.level ?? info.level).ToString(CultureInfo.InvariantCulture);
        textUserExp.Value = $"{info.exp}/{cur?.exp ?? 0}";
        textUserAttackBoost.Value = KvLocalize.GetFormat("popup_level_text_2", Percent(cur?.attackBonusAll ?? 0));
        // Cleared ahead of the branch so that the top level, which adds no rewards, does not keep
        // old rows.
        ClearCells();
        // The check on cur.exp also guards the division below against a zero requirement.
        if (nextLevelData != null && cur != null && cur.exp > 0)
        {
            // The fill is stretched over its background, so it is shortened by pulling its right
            // edge inwards. With 50 of 200 experience the offset is 0.25 * 444 - 444 = -333. The
            // clamp keeps surplus experience from pushing the fill past the frame.
            rtUserExpGauge.OffsetMax = new Vector2(Math.Clamp(info.exp / (float)cur.exp, 0, 1) * USER_EXP_MAX_GAUGE_VALUE - USER_EXP_MAX_GAUGE_VALUE, rtUserExpGauge.OffsetMax.Y);
            textMaxLevelUp.Node.SetActive(false);
            textNextTitle.Node.SetActive(true);
            AddRewards(cur, nextLevelData);
        }
        else
        {
            rtUserExpGauge.OffsetMax = new Vector2(0, rtUserExpGauge.OffsetMax.Y);
            // Replaces the "exp/required" text written above, which has no meaning without a next
            // level.
            textUserExp.Value = "max";
            textMaxLevelUp.Node.SetActive(true);
            textMaxLevelUp.Value = KvLocalize.GetData("popup_level_up_text_5") ?? "";
            textNextTitle.Node.SetActive(false);
        }
    }

    /// <summary>
    /// Turns a fraction into a percentage with at most one decimal: 0.125 gives "12.5" and 0.1
    /// gives "10". The invariant culture keeps the decimal point a dot.
    /// </summary>
    static string Percent(float fraction) => MathF.Round(fraction * 100f, 1).ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>What the next level-up gives, as the server grants it: the energy maximum and refill, jewels, keys and attack.</summary>
    void AddRewards(UserLevelDbData cur, UserLevelDbData next)
    {
        var rows = new List<(int item, string text)>();
        if (next.maxEnergy > cur.maxEnergy) rows.Add((CommonDefine.ITEM_IDX_ENERGY, KvLocalize.GetFormat("popup_level_energy_more", next.maxEnergy - cur.maxEnergy)));
        if (next.getEnergy) rows.Add((CommonDefine.ITEM_IDX_ENERGY, KvLocalize.GetData("popup_level_refill") ?? ""));
        // Jewels and keys come from the game config, not the level row, so their amounts do not
        // depend on the level.
        int jewel = GameDataManager.GetGameConfigData(ConfigDataType.User_levelup_get_jewel);
        if (jewel > 0) rows.Add((CommonDefine.ITEM_IDX_JEWEL, KvLocalize.GetFormat("popup_level_jewel_count", jewel)));
        int keys = GameDataManager.GetGameConfigData(ConfigDataType.User_levelup_get_key);
        if (keys > 0) rows.Add((CommonDefine.ITEM_IDX_KEY, KvLocalize.GetFormat("popup_level_key_count", keys)));
        // The tables hold the total bonus of each level, so the gain is the difference: 0.05 to
        // 0.07 is shown as 2.
        float attack = next.attackBonusAll - cur.attackBonusAll;
        if (attack > 0) rows.Add((CommonDefine.ITEM_IDX_ATTACK_BONUS, KvLocalize.GetFormat("popup_level_attack_more", Percent(attack))));
        for (int i = 0; i < rows.Count; i++)
        {
            // Two columns, filled left to right; the integer division moves down 86 after each
            // pair. Row 3 lands at 130, -86.
            var cell = RequiredItem_Cell.Build(trItemListAnchor, "Reward" + i, 250, i % 2 == 0 ? -130 : 130, -(i / 2) * 86);
            cell.SetItemImg(rows[i].item, new Vector3(0.6f, 0.6f, 0.6f) * 1.4f);
            cell.SetCostText(rows[i].text);
            cell.SetClickType(RequiredItem_Cell.ItemClickType.None);
            cells.Add(cell);
        }
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_level_title", 620, 720);
        var badge = LobbyUi.Image(panel, "Level", "UI_circle", 130, 130, 0, 220, Palette.Exp);
        LobbyUi.Image(badge, "Star", "UI_star", 150, 150, 0, 2);
        textUserLevel = LobbyUi.Label(badge, "Value", null, 48, 110, 60, -2);
        textUserLevel.Color = Color.White;
        // White on the yellow star needs a dark edge to be read.
        textUserLevel.OutlineColor = LobbyUi.StarEdge;
        textUserLevel.OutlineWidth = 3;
        var back = LobbyUi.Image(panel, "Gauge", "UI_bar_bg", USER_EXP_MAX_GAUGE_VALUE, 40, 0, 110);
        back.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var fill = LobbyUi.Image(back, "Fill", "UI_bar_fill_Blue", 0, 0, 0, 0);
        fill.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // Stretching replaces the zero size given above and makes the fill follow its background,
        // which the offset arithmetic in Init and GaugeFill relies on.
        fill.Rect!.Stretch();
        rtUserExpGauge = fill.Rect;
        textUserExp = LobbyUi.Label(back, "Value", null, 24, USER_EXP_MAX_GAUGE_VALUE, 36, 0);
        textUserExp.Color = Color.White;
        textUserAttackBoost = LobbyUi.Label(panel, "Attack", null, 28, 520, 44, 54);
        LobbyUi.Fit(textUserAttackBoost);
        textMaxLevelUp = LobbyUi.Label(panel, "Top", null, 32, 520, 50, -60);
        textNextTitle = LobbyUi.Label(panel, "NextTitle", "popup_level_next", 26, 520, 40, -10);
        textNextTitle.Color = Color.FromHex("#B0462E");
        LobbyUi.Fit(textNextTitle);
        trItemListAnchor = LobbyUi.Rect(panel, "Rewards");
        trItemListAnchor.Rect!.AnchoredPosition = new Vector2(0, -80);
    }
}
