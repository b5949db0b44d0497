using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Sound;
using Game.Hunters;
using Game.Lobby;

namespace Game.Arena;

public enum ArenaChestType
{
    Normal = 1,
    Mysterious = 2,
}

/// <summary>
/// The arena's victory chest in the battle scene: it reports the win (once per game key), then reveals the rewards
/// the server drew card by card on the lobby's reveal, under the exp and arena points won; OK goes back to the lobby,
/// which opens the arena lobby again.
/// </summary>
public sealed class ArenaChestOpen : Component
{
    /// <summary>The shared card-by-card reveal, styled as the arena's chest.</summary>
    public ChestOpen reveal = null!;
    public ArenaChestType chestType = ArenaChestType.Normal;
    public int arenaExp, arenaPoint;
    public Text arenaExp_Text = null!, arenaPoint_Text = null!;
    public Node gains = null!;
    /// <summary>The answer's rows, revealed in order.</summary>
    public readonly List<ChestListDbData> chestListDbData = new();
    bool leaving;

    /// <summary>A chest level of 1 is the normal chest; any other value the mysterious one.</summary>
    public static ArenaChestType TypeOf(int levelChestType) => levelChestType == 1 ? ArenaChestType.Normal : ArenaChestType.Mysterious;

    /// <summary>The opening clip of a row: the normal chest has one; the mysterious one tells hunters from items.</summary>
    public static string OpenClip(ArenaChestType type, ChestListDbData row) => type == ArenaChestType.Normal ? ChestOpenClips.ArenaNormalOpen
        : row.chestHunter > 0 ? ChestOpenClips.ArenaMysteriousHunterOpen : ChestOpenClips.ArenaMysteriousItemOpen;

    public static ChestRevealStyle Style(ArenaChestType type) => new(
        type == ArenaChestType.Normal ? "Item_50044" : "Item_50045",
        type == ArenaChestType.Normal ? ChestOpenClips.ArenaNormalIdle : ChestOpenClips.ArenaMysteriousIdle,
        row => OpenClip(type, row),
        EffectSoundType.FreeChestOpen,
        "Item03");

    /// <summary>Reports the win; nothing shows before the answer.</summary>
    public void Show() => ArenaVictory.Report(OnAnenaGameEndConnectComplete);

    public void OnAnenaGameEndConnectComplete(ARENA_GAME_END_RESULT? data)
    {
        // An answer without a result has nothing to reveal: the lobby still shows the arena's state.
        if (data == null)
        {
            ToLobby();
            return;
        }
        Init(data);
    }

    public void Init(ARENA_GAME_END_RESULT data)
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        chestType = TypeOf(GameInfo.inGamePlayData.arenaLevelData?.chestType ?? 1);
        chestListDbData.Clear();
        chestListDbData.AddRange(data.rewardList ?? []);
        arenaExp = data.rewardExp;
        arenaPoint = data.rewardArenaPoint;
        arenaExp_Text.Value = "x" + Num(arenaExp);
        arenaPoint_Text.Value = "x" + Num(arenaPoint);
        reveal.style = Style(chestType);
        reveal.Show(chestListDbData, ChestType.Reward);
        reveal.SetRemainOpenCount(chestListDbData.Count);
        gains.SetAsLastSibling();
    }

    protected override void Update()
    {
        // The gains stay readable over the result page too.
        if (gains.ActiveInHierarchy && gains.Parent!.Children[^1] != gains) gains.SetAsLastSibling();
    }

    /// <summary>The result page's OK: every battle object back to its pool, then the lobby.</summary>
    public void Click_CardResult_OK_BT() => ToLobby();

    void ToLobby()
    {
        if (leaving) return;
        leaving = true;
        ArenaVictory.ToLobby(null);
    }

    static string Num(int n) => n.ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>The chest under the battle display's root, inactive until the answer arrives.</summary>
    public static ArenaChestOpen Create(Node parent)
    {
        var root = LobbyUi.Rect(parent, "ArenaChestOpen");
        root.Rect!.Stretch();
        root.SetActive(false);
        var holder = LobbyUi.Rect(root, "Reveal");
        holder.Rect!.Stretch();
        var chest = root.AddComponent<ArenaChestOpen>();
        chest.reveal = holder.AddComponent<ChestOpen>();
        chest.reveal.EnsureBuilt();
        chest.reveal.GoBackEvent = chest.Click_CardResult_OK_BT;
        holder.SetActive(false);

        var gains = chest.gains = LobbyUi.Image(holder, "Gains", "UI_panel_dark", 520, 96, 0, 540);
        gains.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        chest.arenaExp_Text = Gain(gains, "Exp", "Item_50040", -130);
        chest.arenaPoint_Text = Gain(gains, "Point", "Item_50043", 130);
        return chest;
    }

    static Text Gain(Node parent, string name, string icon, float x)
    {
        var box = LobbyUi.Rect(parent, name);
        box.Rect!.SetSize(240, 80);
        box.Rect.AnchoredPosition = new Vector2(x, 0);
        LobbyUi.Image(box, "Icon", icon, 64, 64, -70, 0).GetComponent<UiImage>()!.PreserveAspect = true;
        var value = LobbyUi.Label(box, "Value", null, 36, 150, 60, 0, TextAnchor.MiddleLeft, 40);
        value.Color = Color.White;
        LobbyUi.Fit(value);
        return value;
    }
}
