using Engine;
using Game.Lobby;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>
/// What is on screen once the first story scene of a fresh start is over: the lobby, and nothing of the story
/// (the lobby then hands a new player over to the intro battle).
/// </summary>
public sealed class StoryEndTests : IDisposable
{
    readonly GameRig rig = new GameRig(new GameRig.Settings { NewPlayer = true }).Boot();

    public void Dispose() => rig.Dispose();

    const string Root = "ScenarioCanvas/Scenario";

    [Theory]
    [InlineData("skip")]
    [InlineData("tap through")]
    public void The_end_of_the_story_leaves_the_lobby_on_screen_and_the_story_hidden(string howEnded)
    {
        Assert.True(rig.Pump(() => rig.StoryPlaying || rig.ActiveScene == "Lobby", 3000), rig.Describe());
        Assert.True(rig.StoryPlaying, "the intro story did not play");
        Assert.NotEmpty(Drawn(rig.Host.Get("ScenarioCanvas")));

        if (howEnded == "skip") rig.Host.Click(Root + "/Skip");
        else
            Assert.True(rig.Pump(() =>
            {
                if (rig.StoryPlaying) rig.Host.Click(Root + "/TapArea");
                return !rig.StoryPlaying;
            }, 400), "the story never ended");

        Assert.True(rig.Pump(() => rig.ActiveScene == "Lobby" && LobbyManager.Inst != null, 3000), rig.Describe());

        Assert.Equal("Lobby", rig.ActiveScene);
        Assert.Empty(Drawn(rig.Host.Get("ScenarioCanvas")));
        Assert.True(rig.Host.IsActive("LobbyCanvas/TopBar"));
        Assert.Contains(rig.Host.TextOf("LobbyCanvas/TopBar/Level/Value"), rig.Host.Recorder.AllText);
        // The story's pictures went back to their pool, so the next scene starts clean.
        Assert.Null(ScenarioManager.Inst!.trBg);
    }

    /// <summary>The names of the graphics under <paramref name="root"/> that would be drawn.</summary>
    static List<string> Drawn(Node root) =>
        root.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled && g.Color.A > 0).Select(g => g.Node.Name).ToList();
}
