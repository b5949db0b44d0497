/*
 * Covers two separate decisions: whether a player's saved record means a tutorial is still
 * running, and whether the update notice may open a given link.
 */
using Game.Protocol;
using Game.Tutorial;

namespace Game.Tests.Protocol;

public class TutorialStateTests
{
    /// <summary>
    /// Each character of the text makes one event: 'n' is an event not yet passed, any other
    /// character a passed one.
    /// </summary>
    static USER_GET_TUTORIAL_RESULT Record(int sIndex, string events) => new()
    {
        mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = sIndex },
        eventData = events.Select(c => new USER_GET_TUTORIAL_EVENT_INFO { passYn = c == 'n' ? "n" : "y" }).ToArray(),
    };

    /// <summary>
    /// Either condition is enough. Index 2 counts with every event passed, and index -1 counts
    /// through its single open event. Index 0 with no events at all gives false.
    /// </summary>
    [Theory]
    [InlineData(0, "nnnnnnnnnnnn", true)]
    [InlineData(0, "yyyyyyyyyyyy", false)]
    [InlineData(2, "yyyyyyyyyyyy", true)]
    [InlineData(-1, "yyyyyyyyyyyy", false)]
    [InlineData(-1, "yyyyyyyyyyyn", true)]
    [InlineData(0, "", false)]
    public void A_player_is_in_a_tutorial_past_the_chain_start_or_with_any_event_open(int sIndex, string events, bool expected)
    {
        var t = new TutorialManager { tutorialData = Record(sIndex, events) };
        Assert.Equal(expected, t.CheckTutorialState());
    }

    /// <summary>
    /// Only http and https links pass; other schemes, empty text and null are refused without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/app", true)]
    [InlineData("http://example.org/app", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_update_notice_opens_only_web_links(string? link, bool opens)
    {
        Assert.Equal(opens, UpdateNotice.IsWebLink(link));
    }
}
