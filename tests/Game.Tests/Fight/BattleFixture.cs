/*
 * Builds a small battle on a headless host for the fight tests. The constructor points the static
 * sources (GameInfo, BattleTables, BattleRandom, Pallete) at its own rows and seeded random
 * numbers, adds default hunters, a deck and a wave, lets the caller's setup change them, and then
 * starts the scene. Tests wait for a turn, play a move through the board and read the results from
 * the hub or the recording display. The sources are static, so a newly built fixture replaces
 * those of the one before it.
 */
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Records;

namespace Game.Tests.Fight;

/// <summary>Rows of a small made-up level: monsters, their skills and hunters, served to the fight.</summary>
internal sealed class FixtureTables : IBattleTables
{
    public readonly Dictionary<int, MonsterDbData> monsters = new();
    /// <summary>
    /// Skill 0 has to exist because Monster() uses it by default and GetMonsterSkill throws on a
    /// missing key.
    /// </summary>
    public readonly Dictionary<int, MonsterSkillDbData> monsterSkills = new() { [0] = new MonsterSkillDbData { mSkillIdx = 0, mSkillRatio = 0, mSkillInterval = 99, mSkillAttackMagnification = 100 } };
    public readonly Dictionary<int, HunterInfo> hunters = new();
    public readonly Dictionary<int, HunterLeaderSkillDbData> leaderSkills = new();
    public float attackBonus = 0f;
    public int dropKey = 0;

    /// <summary>
    /// These lookups index the dictionaries directly, so a test must add a row before the fight
    /// asks for it. HunterRow alone answers null for an unknown id.
    /// </summary>
    public MonsterDbData GetMonster(int mIdx) => monsters[mIdx];
    public MonsterSkillDbData GetMonsterSkill(int skillIdx) => monsterSkills[skillIdx];
    public HunterLeaderSkillDbData GetLeaderSkill(int skillIdx) => leaderSkills[skillIdx];
    public float AttackBonusAll(int userLevel) => attackBonus;
    public int Enchant(int hunterIdx) => 0;
    public int DropKey => dropKey;

    /// <summary>
    /// Level and tier are ignored, as each hunter has a single stat row here. The wrapper is new on
    /// each call, but it is built from the rows stored in the table.
    /// </summary>
    public HunterInfo GetHunterInfo(int hunterIdx, int hunterLevel, int hunterTier)
    {
        var h = hunters[hunterIdx];
        return new HunterInfo(h.Hunter, h.Stat, h.Skill);
    }

    public HunterDbData? HunterRow(int hunterIdx) => hunters.TryGetValue(hunterIdx, out var h) ? h.Hunter : null;
}

/// <summary>
/// A headless battle scene built by the game's own scene builder on the small fixture level: one wave of
/// one monster unless a test asks for more, and a deck of blue hunters.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly FixtureTables tables = new();
    public readonly BattleDisplayStandIn display = new();
    public InGamePlayManager hub = null!;
    public const int BlueHunter = 20001;
    public const int RedHunter = 20003;
    public const int Slime = 30110;

    public BattleFixture(float speed = 1f, Action<BattleFixture>? setup = null, bool withHud = false)
    {
        host = new HeadlessHost();
        GameInfo.inGameBattleSpeedRate = speed;
        GameInfo.isForceRandomBlockPattern = true;
        BattleTables.Source = tables;
        // Fixed seeds make the fight and the board draw the same random numbers in each run, so a
        // failure can be repeated.
        BattleRandom.Source = new SeededRandom(5);
        Pallete.Random = new SeededRandom(3);
        AddHunter(BlueHunter, colour: 0, attack: 100, hp: 500, recovery: 50);
        AddHunter(RedHunter, colour: 3, attack: 100, hp: 500, recovery: 50);
        tables.monsters[Slime] = new MonsterDbData { mIdx = Slime, mColor = 1, motionType = 1 };
        var data = new InGamePlayData
        {
            levelIdx = 3,
            stage = 1,
            matchTime = 8,
            matchTimeBonus = 1,
            matchTimeRatio = 50,
            weights = new() { puzzleB = 20, puzzleG = 20, puzzleP = 20, puzzleR = 20, puzzleY = 15, puzzleH = 5 },
        };
        GameInfo.inGamePlayData = data;
        Deck(BlueHunter);
        Wave(1, "a", (Monster(hp: 30, turns: 3, damage: 10), 3));
        // Setup runs after the defaults, so it can replace them, and before the scene starts, so
        // the fight reads the changed rows. hub is still null at this point.
        setup?.Invoke(this);
        host.Scenes.Register("InGame", _ =>
        {
            // With the HUD, the pools must exist before the scene is built. The real display then
            // takes the place of the recording one, which receives no calls in such a fixture.
            if (withHud) PoolKeeper();
            hub = withHud ? InGameScene.Build(null, withHud: true) : InGameScene.Build(display);
        });
        host.Start("InGame");
    }

    /// <summary>The persistent scene's pool keeper, which the battle display spawns through.</summary>
    private void PoolKeeper()
    {
        var keeper = new Node("KvPoolManager");
        keeper.DontDestroyOnLoad();
        // The pools are created under the keeper before the manager component is added, so that
        // they are there when it starts.
        foreach (var name in KvPoolManager.AllPoolNames) host.Pools.Create(name, keeper);
        keeper.AddComponent<KvPoolManager>();
    }

    public void AddHunter(int idx, int colour, int attack, int hp, int recovery, HunterSkillDbData? skill = null, int motion = 1)
    {
        // The default skill id comes from the last two digits of the hunter id: 20001 gets 25001.
        // Hunters whose ids differ by a multiple of 100 therefore get the same skill id.
        skill ??= new HunterSkillDbData { skillIdx = 25000 + idx % 100, skillType = 1, range = 1, statType = 2, multiple = 2f, times = 1, skillGauge = 30, motionType = motion };
        tables.hunters[idx] = new HunterInfo(
            new HunterDbData { hunterIdx = idx, color = colour, hunterTribe = 1, skillIdx = skill.skillIdx, hunterImg1 = "1" },
            new HunterLevelDbData { hunterIdx = idx, hunterTier = 1, hunterLevel = 1, hunterAttack = attack, hunterHp = hp, hunterRecovery = recovery },
            skill);
    }

    /// <summary>
    /// Replaces the whole deck. Each id needs a row in tables.hunters, otherwise GetHunterInfo
    /// throws.
    /// </summary>
    public void Deck(params int[] idx) =>
        GameInfo.userData.huntersUseInfo = idx.Select(i => new UserHunterData { hunterIdx = i, hunterLevel = 1, hunterTier = 1, useYn = "y" }).ToArray();

    public static MonsterStatDbData Monster(int hp, int turns, int damage, int skill = 0) =>
        new() { mIdx = Slime, mHp = hp, mTurnsAttack = turns, mDamageAttack = damage, mSkillIdx = skill, mMonsterIdx = Slime, mMonsterImg = "30110_1" };

    /// <summary>
    /// Writes one wave into the current level data, replacing a wave of the same number, so
    /// inGamePlayData must be set first. The spawn slots and the stat list follow the same order,
    /// which ties each monster to its stats.
    /// </summary>
    public void Wave(int wave, string formation, params (MonsterStatDbData stat, int firstTurn)[] monsters)
    {
        var data = GameInfo.inGamePlayData;
        var row = new WaveDbData { wave = wave, mFormation = formation, getCoin = 10 * wave };
        for (int i = 0; i < monsters.Length && i < 4; i++)
        {
            // The second monster of wave 1 gets 3011000 + 10 + 1 = 3011011, so the spawn ids
            // within a wave differ.
            int spawn = 3011000 + wave * 10 + i;
            switch (i)
            {
                case 0: row.spawnM1 = spawn; row.atM1 = monsters[i].firstTurn; break;
                case 1: row.spawnM2 = spawn; row.atM2 = monsters[i].firstTurn; break;
                case 2: row.spawnM3 = spawn; row.atM3 = monsters[i].firstTurn; break;
                default: row.spawnM4 = spawn; row.atM4 = monsters[i].firstTurn; break;
            }
        }
        data.dicWaveDbData[wave] = row;
        data.dicMonsterStatData[wave] = monsters.Select(m => m.stat).ToList();
    }

    public BattleController Fight => hub.battleController!;
    public PuzzleController Board => hub.puzzleController!;

    /// <summary>
    /// The cast to a nullable makes a call that was not recorded come back as null instead of time
    /// 0.
    /// </summary>
    public double? TimeOf(string call) => display.Calls(call).Select(c => (double?)c.time).FirstOrDefault();

    /// <summary>Runs until the first user turn is open.</summary>
    public void UntilTurn(int turn)
    {
        // This reads the recording display, so it suits fixtures without the HUD; HUD tests watch
        // Fight.current_Turn instead.
        Assert.True(host.StepUntil(() => display.Calls("Turn " + turn).Any(), 60 * 30), "turn " + turn + " never started");
    }

    public void Move(BlockType colour) => MoveOn(Board, colour);

    /// <summary>
    /// One move made by the board itself: a line of three of a colour at the bottom row is marked,
    /// the match timer starts as a swap would start it, and a swap without a line ends it.
    /// </summary>
    public static void MoveOn(PuzzleController board, BlockType colour)
    {
        for (int x = 0; x < 3; x++) board.GetBlockAt(x, 0).SetPattern(colour);
        // The rest of the bottom row must not extend the line, so a block of the same colour is
        // repainted purple, or yellow when the move itself is purple. The marked line stays at
        // three.
        for (int x = 3; x < 7; x++)
        {
            var b = board.GetBlockAt(x, 0);
            if (b.Type == colour) b.SetPattern(colour == BlockType.Purple ? BlockType.Yellow : BlockType.Purple);
        }
        // The order matters: the three blocks are marked first, then the timer opens the match,
        // and cancelling it closes the move and hands it to the fight.
        for (int x = 0; x < 3; x++) board.GetBlockAt(x, 0).WaitMatch(false);
        InGamePlayManager.BoardHub!.StartMatchTimer();
        InGamePlayManager.BoardHub.CancelMatchTimer();
    }

    public void Dispose()
    {
        // The board and the touch handling are stopped through the hub while the host is still
        // running; the host goes last.
        Board.GameOver();
        Fight.DetachTouches();
        host.Shutdown();
    }
}
