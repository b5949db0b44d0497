/*
 * Checks how ServiceSettings.Load fills its static values from a JSON file, and what it leaves in
 * place when the file is missing or unusable. Each test points it at a path in its own temporary
 * folder, with a host created first.
 */
using Game.Shop;

namespace Game.Tests.Core;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly TempDir _dir = new();
    // The settings belong to the host's world.
    private readonly Engine.HeadlessHost _host = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void No_file_means_no_keys_and_a_loaded_video()
    {
        // The folder is new and nothing was written to it, so Load meets a missing file and must
        // not throw.
        ServiceSettings.Load(_dir.File("missing.json"));
        Assert.Equal("", ServiceSettings.FirstEventServiceKey);
        Assert.Equal("", ServiceSettings.AdRewardUnitId);
        Assert.Equal("", ServiceSettings.AttributionDevKey);
        Assert.True(ServiceSettings.RewardedVideoAvailable);
    }

    /// <summary>
    /// True and 5 seconds are the defaults, so the first row uses false and 2 to prove that the
    /// file was read. The last row is valid JSON but an array, not an object with named values.
    /// </summary>
    [Theory]
    [InlineData("{\"firstEventServiceKey\":\"0123456789abcdef01234567\",\"rewardedVideoAvailable\":false,\"rewardedVideoSeconds\":2}", "0123456789abcdef01234567", false, 2f)]
    [InlineData("{\"rewardedVideoSeconds\":-3,\"rewardedVideoAvailable\":\"no\"}", "", true, 5f)]   // wrong values keep defaults
    [InlineData("{ not json", "", true, 5f)]
    [InlineData("[1,2]", "", true, 5f)]
    public void Values_come_from_the_file_and_bad_ones_keep_their_default(string json, string key, bool available, float seconds)
    {
        var path = _dir.File("services.json");
        File.WriteAllText(path, json);
        ServiceSettings.Load(path);
        Assert.Equal(key, ServiceSettings.FirstEventServiceKey);
        Assert.Equal(available, ServiceSettings.RewardedVideoAvailable);
        Assert.Equal(seconds, ServiceSettings.RewardedVideoSeconds);
    }
}
