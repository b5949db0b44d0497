/*
 * Checks the device and audio services a host offers: opening links, mapping locales to languages,
 * keeping the device identity on disk, and playing music and effects. The tests build a host, act
 * on its Device or Audio, and read the outcome from a recorder, a captured log or the files. In
 * the identity tests a second host on the same folders plays the part of a restart, so a value
 * that matches must have come from disk. Audio tests move time on with StepFrames, at 60 frames a
 * second.
 */
using System.Numerics;

namespace Engine.Tests;

public class ServicesTests
{
    /// <summary>
    /// Keeps the addresses it is handed instead of opening them, so a test can count what got
    /// through.
    /// </summary>
    sealed class Opener : ILinkOpener
    {
        public List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    /// <summary>
    /// An address without a scheme, an empty one and null are refused like a wrong scheme: OpenUrl
    /// returns false, the opener isn't called, and one warning is logged.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_links_open(string? url, bool opens)
    {
        var host = new HeadlessHost();
        var opener = new Opener();
        host.Device.LinkOpener = opener;
        // Capture starts after the host is built, so the single warning expected below is counted
        // from OpenUrl alone.
        using var log = EngineLog.Capture();
        Assert.Equal(opens, host.Device.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opens ? 0 : 1, log.Warnings.Count());
    }

    /// <summary>
    /// LanguageCode cuts the locale down to a code and FromCode looks it up. Region, encoding and
    /// modifier must not matter, nor whether the separator is an underscore or a hyphen; a language
    /// without an entry, as in sr_RS@latin, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("vi_VN", SystemLanguage.Vietnamese)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh_CN.GB2312", SystemLanguage.Chinese)]
    [InlineData("sr_RS@latin", SystemLanguage.Unknown)]
    public void Locales_map_to_languages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceServices.FromCode(DeviceServices.LanguageCode(locale)));

    [Fact]
    public void The_device_id_is_made_once_and_kept()
    {
        using var dir = new TempDir();
        var options = new HostOptions { ConfigPath = dir.Path, Ephemeral = true };
        var first = new HeadlessHost(options).Device.DeviceId;
        var second = new HeadlessHost(options).Device.DeviceId;
        Assert.Equal(first, second);
        Assert.Equal(32, first.Length);
        // The file's content is checked on reading: eight characters that aren't an id must not be
        // handed out as one.
        File.WriteAllText(dir.File("device-id"), "garbage!");
        Assert.NotEqual("garbage!", new HeadlessHost(options).Device.DeviceId);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("garbage")]
    public void A_lost_or_damaged_identity_file_comes_back_from_its_copy(string how)
    {
        using var config = new TempDir();
        using var data = new TempDir();
        var options = new HostOptions { ConfigPath = config.Path, DataPath = data.Path, Ephemeral = true };
        var first = new HeadlessHost(options).Device;
        // Both values are read before the files are touched, so there is something on disk to
        // damage and something to compare with.
        var (id, secret) = (first.DeviceId, first.DeviceSecret);
        Assert.True(DeviceIdentity.IsSecret(secret));
        // Only the files in the config folder are harmed; the copies in the data folder stay whole
        // and are what the next host recovers from.
        foreach (var name in new[] { DeviceIdentity.IdFile, DeviceIdentity.SecretFile })
        {
            if (how == "missing") File.Delete(config.File(name));
            else File.WriteAllText(config.File(name), how == "empty" ? "" : "zz not an id zz");
        }
        using var log = EngineLog.Capture();
        var again = new HeadlessHost(options).Device;
        Assert.Equal((id, secret), (again.DeviceId, again.DeviceSecret));
        // One warning for each of the two identity files, so a recovery is never silent.
        Assert.Equal(2, log.Warnings.Count());
        // Recovery also writes the main file again, holding the bare id with no line break after
        // it.
        Assert.Equal(id, File.ReadAllText(config.File(DeviceIdentity.IdFile)));
        // Unusable content is set aside under a new name, even when the file was empty; a missing
        // file leaves nothing to set aside.
        if (how != "missing") Assert.True(File.Exists(config.File(DeviceIdentity.IdFile + ".damaged")));
        // With the copy lost as well, a new identity is made, and said so.
        foreach (var dir in new[] { config, data }) File.WriteAllText(dir.File(DeviceIdentity.IdFile), "garbage!");
        Assert.NotEqual(id, new HeadlessHost(options).Device.DeviceId);
    }

    [Fact]
    public void Identity_files_and_their_folders_are_the_owner_s_alone()
    {
        // Unix file modes don't exist on Windows, where these File methods throw.
        if (OperatingSystem.IsWindows()) return;
        using var root = new TempDir();
        var config = Path.Combine(root.Path, "config", "Game");
        var data = Path.Combine(root.Path, "data", "Game");
        Directory.CreateDirectory(config); // an older install's folder, open to all
        // This is mode 755. The config folder exists beforehand with wide rights and must be
        // narrowed, while the data folder doesn't exist yet and must be created narrow.
        File.SetUnixFileMode(config, (UnixFileMode)0b111_101_101);
        var device = new HeadlessHost(new HostOptions { ConfigPath = config, DataPath = data, Ephemeral = true }).Device;
        // Reading both values makes sure both files have been written before their modes are
        // looked at.
        _ = device.DeviceId + device.DeviceSecret;
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(folder, File.GetUnixFileMode(config));
        Assert.Equal(folder, File.GetUnixFileMode(data));
        foreach (var f in new[] { DeviceIdentity.IdFile, DeviceIdentity.SecretFile })
        {
            Assert.Equal(file, File.GetUnixFileMode(Path.Combine(config, f)));
            Assert.Equal(file, File.GetUnixFileMode(Path.Combine(data, f)));
        }
    }

    [Fact]
    public void Music_holds_one_track_and_effects_play_beside_it()
    {
        var host = new HeadlessHost();
        var rec = host.AudioRecorder;
        rec.RegisterCue("Click", new float[4410], 44100); // 0.1 s
        host.Audio.PlayMusic("LobbyBGM");
        host.Audio.Play("Click");
        Assert.True(host.Audio.IsPlaying("LobbyBGM"));
        Assert.True(host.Audio.IsPlaying("Click"));
        host.Audio.PlayMusic("IngameBGM");
        Assert.False(host.Audio.IsPlaying("LobbyBGM"));
        Assert.Equal("IngameBGM", host.Audio.MusicTrack);
        // Ten frames last about 0.167 s, longer than the 0.1 s cue, while the music loops on.
        host.StepFrames(10);
        Assert.False(host.Audio.IsPlaying("Click")); // a one-shot ends after its length
        Assert.True(host.Audio.IsPlaying("IngameBGM"));
        host.Audio.StopMusic();
        Assert.False(host.Audio.IsPlaying("IngameBGM"));
        host.Audio.PlayMusic("LobbyBGM", delay: 0.5f);
        // A delay of 0.5 s is 30 frames: after 29 nothing may have started, and the next frame
        // starts it.
        host.StepFrames(29);
        // The first PlayMusic logged the same line, so the early entries are skipped; otherwise
        // that old line would fail the check.
        Assert.DoesNotContain("play LobbyBGM loop", rec.Log.Skip(3));
        host.StepFrames();
        Assert.Equal("play LobbyBGM loop", rec.Log[^1]);
        host.Audio.StopAll();
        Assert.False(host.Audio.IsPlaying("LobbyBGM"));
        // StopAll forgets the track as well as silencing it.
        Assert.Null(host.Audio.MusicTrack);
    }

    /// <summary>
    /// Neither cue was registered, and the calls must still return normally; an effect that makes
    /// no sound also never counts as playing.
    /// </summary>
    [Fact]
    public void A_silent_backend_never_fails()
    {
        var host = new Host(new NullRenderBackend(), new ScriptedInput(), new SilentAudioBackend(), new HostOptions { Ephemeral = true });
        host.Audio.PlayMusic("x");
        host.Audio.Play("y");
        Assert.False(host.Audio.IsPlaying("y"));
        host.Audio.StopAll();
    }
}
