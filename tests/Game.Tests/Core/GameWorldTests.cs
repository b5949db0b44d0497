/*
 * Checks that the game's static names lead to state owned by a host and not by the process.
 * Constructing a host makes it current with launch defaults; MakeCurrent and StepFrames switch
 * back to an existing one, and threads have their own current host. Tests write through names such
 * as GameInfo, change host, and read again. A last check uses reflection to keep writable static
 * fields out of the game assembly.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Shop;

namespace Game.Tests.Core;

/// <summary>The game's state behind its static names belongs to the host it was made under.</summary>
public sealed class GameWorldTests
{
    /// <summary>
    /// The first host changes values of several kinds (numbers, text, a delegate, a random source),
    /// so a setting that still lived in a plain static field would show up under the second host.
    /// </summary>
    [Fact]
    public void A_new_host_starts_from_launch_defaults_whatever_an_earlier_host_changed()
    {
        var first = new HeadlessHost();
        GameInfo.caUid = 77;
        GameInfo.userData.forceCollectYn = "y";
        GameInfo.inGameBattleSpeedRate = 2f;
        InGamePlayManager.continueTimer = () => { };
        BattleRandom.Source = new SeededRandom(1);
        ServiceSettings.RewardedVideoSeconds = 1f;
        BuildSet.serverURL = "http://127.0.0.1:1/api";
        first.Shutdown();

        var second = new HeadlessHost();
        Assert.Equal(1, GameInfo.caUid);
        Assert.Equal("n", GameInfo.userData.forceCollectYn);
        Assert.Equal(1f, GameInfo.inGameBattleSpeedRate);
        Assert.Null(InGamePlayManager.continueTimer);
        Assert.Null(InGamePlayManager.BoardHub);
        Assert.Equal(5f, ServiceSettings.RewardedVideoSeconds);
        Assert.Equal("https://localhost/api", BuildSet.serverURL);
        second.Shutdown();
    }

    [Fact]
    public void Two_hosts_in_turn_each_see_their_own_state_and_managers()
    {
        var a = new HeadlessHost();
        GameInfo.sUid = "A";
        var aLocalize = new Node("Localize").AddComponent<KvLocalize>();
        var b = new HeadlessHost();
        GameInfo.sUid = "B";
        // Host a already has a localiser, but b is current now and has none until its own node is
        // made.
        Assert.Null(KvLocalize.Inst);
        var bLocalize = new Node("Localize").AddComponent<KvLocalize>();

        a.MakeCurrent();
        Assert.Equal("A", GameInfo.sUid);
        Assert.Same(aLocalize, KvLocalize.Inst);
        // Stepping b is enough to make it current again, without MakeCurrent.
        b.StepFrames();
        Assert.Equal("B", GameInfo.sUid);
        Assert.Same(bLocalize, KvLocalize.Inst);
    }

    [Fact]
    public void The_settings_mirrors_are_read_from_the_hosts_own_preferences()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var writer = new HeadlessHost(new HostOptions { PreferencesPath = path });
        GamePreferenceManager.SetIsMusicSound(false);
        // The writer is shut down before the next host opens the same path, so the saved setting
        // is in the file by then.
        writer.Shutdown();

        new HeadlessHost(new HostOptions { PreferencesPath = path });
        Assert.False(GameInfo.IS_MUSIC_SOUND);
        Assert.True(GameInfo.IS_EFFECT_SOUND);
        // This host gets no preferences path, so the stored false must not carry over to it.
        new HeadlessHost();
        Assert.True(GameInfo.IS_MUSIC_SOUND);
    }

    /// <summary>
    /// The first barrier wait holds the threads until all eight have written their number, the
    /// second until all have stepped. With shared state they would then read one common value
    /// instead of 100 to 107.
    /// </summary>
    [Fact]
    public void Hosts_on_parallel_threads_do_not_share_state()
    {
        var seen = new int[8];
        using var go = new Barrier(seen.Length);
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            var host = new HeadlessHost();
            GameInfo.caUid = 100 + i;
            go.SignalAndWait();
            host.StepFrames(5);
            go.SignalAndWait();
            seen[i] = GameInfo.caUid;
            host.Shutdown();
        })).ToList();
        // All threads must be started before the first Join: the barrier waits for eight
        // participants, so joining one early would hang.
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(Enumerable.Range(100, seen.Length), seen);
    }

    /// <summary>
    /// A static field the game writes at run time would be shared by every host in the process again. State goes
    /// into <see cref="GameWorld"/> behind a static property; constants and read-only tables may stay static.
    /// </summary>
    [Fact]
    public void The_game_has_no_writable_static_fields()
    {
        // Constants, readonly fields and thread-static fields are allowed. The name filter applies
        // to types, not fields, so the backing field of a static auto-property with a setter is
        // still found, and the failure lists it by full type and field name.
        var writable =
            from t in typeof(GameWorld).Assembly.GetTypes()
            where t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && !t.Name.StartsWith('<')
            from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            where !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<ThreadStaticAttribute>() == null
            select $"{t.FullName}.{f.Name}";
        Assert.Empty(writable);
    }
}
