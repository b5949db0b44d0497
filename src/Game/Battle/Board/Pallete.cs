using Game.Art;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Data;

namespace Game.Battle.Board;

/// <summary>
/// The battle scene's catalogue of block colours: one pattern per colour, weighted random colours
/// limited to the deck, the opening layouts of the first levels, and the names of each colour's effects.
/// Its operations are static and act on the scene's Instance.
/// </summary>
public sealed class Pallete : SceneSingleton<Pallete>
{
    private static IRandomSource random { get => GameWorld.Current.boardRandom; set => GameWorld.Current.boardRandom = value; }

    public readonly List<BlockPattern> listBlockPattern = new();
    public ColourPalette colours = new(random);

    /// <summary>The board's one random source; tests set a seeded one.</summary>
    public static IRandomSource Random
    {
        get => random;
        set
        {
            random = value;
            if (Inst != null) Inst.colours.Random = value;
        }
    }

    public List<int> listBlockRate => colours.listBlockRate;

    protected override void OnAttached()
    {
        colours.Random = random;
        listBlockPattern.Clear();
        for (var t = BlockType.Blue; t <= BlockType.White; t++)
        {
            var p = new BlockPattern
            {
                type = t,
                spriteActive = BoardArt.BlockSprite(t),
                spriteDeActive = BoardArt.BlockSpriteDeActive(t),
            };
            for (int k = 1; k <= 5; k++) p.listSpecialType.Add(BoardArt.BlockSpriteSpecial(t, k));
            listBlockPattern.Add(p);
        }
    }

    /// <summary>Marks the colours of the battle's hunters active (White always) and builds the colour weights and the deck's colours.</summary>
    public static void Init()
    {
        if (Inst == null) return;
        foreach (var p in Inst.listBlockPattern)
        {
            p.isActive = p.type == BlockType.White || InGamePlayManager.GetHunterPosition(p.type) is { Length: > 0 };
            Inst.colours.SetActive(p.type, p.isActive);
        }
        SetBlockRate();
        SetDeckColours();
    }

    public static void SetBlockRate()
    {
        var d = GameInfo.inGamePlayData;
        Inst?.colours.SetBlockRate(d.weights.puzzleB, d.weights.puzzleG, d.weights.puzzleP, d.weights.puzzleR, d.weights.puzzleY, d.weights.puzzleH);
    }

    /// <summary>The deck in use (the arena deck in an arena battle) decides which colours random draws may give.</summary>
    private static void SetDeckColours()
    {
        var deck = GameInfo.inGamePlayData.inGameType == InGameType.Stage
            ? GameInfo.userData.huntersUseInfo
            : GameInfo.userData.huntersArenaUseInfo;
        var hunters = deck?.Where(h => h != null).ToList() ?? new List<UserHunterData>();
        var table = LocalDB.Inst != null ? GameDataManager.GetHunterList() : null;
        var deckColours = new List<BlockType>();
        foreach (var h in hunters)
            if (table != null && table.TryGetValue(h.hunterIdx, out var row)) deckColours.Add((BlockType)row.color);
        if (table == null || hunters.Count == 0)
        {
            // Without a deck (a board shown on its own) every colour may appear.
            Inst!.colours.SetDeck(Array.Empty<BlockType>(), 5);
            return;
        }
        Inst!.colours.SetDeck(deckColours, hunters.Count);
    }

    public static void Active(BlockType type) => SetActive(type, true);

    public static void DeActive(BlockType type) => SetActive(type, false);

    private static void SetActive(BlockType type, bool active)
    {
        if (Inst == null) return;
        foreach (var p in Inst.listBlockPattern)
            if (p.type == type) p.isActive = active;
        Inst.colours.SetActive(type, active);
    }

    public static int[,]? GetLevelBlock(int levelBlockType) => LevelLayouts.Get(levelBlockType);

    // Asked for every new block: a loop, not a closure per call.
    public static BlockPattern? GetPattern(BlockType type)
    {
        if (Inst == null) return null;
        foreach (var p in Inst.listBlockPattern)
            if (p.type == type) return p;
        return null;
    }

    public static BlockPattern? GetRandomPattern() => Inst == null ? null : GetPattern(Inst.colours.GetRandomType());

    public int GetRandomBlock() => colours.GetRandomBlock();

    public bool CheckEnablePattern(BlockType type) => colours.CheckEnablePattern(type);

    public static string ConvertBlockEffect(BlockType type) => type switch
    {
        BlockType.Blue => "Fx_Puzzle_blue_attack",
        BlockType.Green => "Fx_Puzzle_green_attack",
        BlockType.Purple => "Fx_Puzzle_purple_attack",
        BlockType.Red => "Fx_Puzzle_red_attack",
        BlockType.Yellow => "Fx_Puzzle_yellow_attack",
        _ => "",
    };

    public static string GetSpecialStanbyName(BlockType type) => type switch
    {
        BlockType.Blue => "FX_special_block_blue",
        BlockType.Green => "FX_special_block_green",
        BlockType.Purple => "FX_special_block_purple",
        BlockType.Red => "FX_special_block_red",
        BlockType.Yellow => "FX_special_block_yellow",
        _ => "",
    };
}
