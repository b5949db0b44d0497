/*
 * Drives toggles and a dropdown through a headless host by clicking nodes, then checks the
 * widgets' state together with the change events they raised. Nodes and listeners are set up
 * first, and frames are stepped before the first click. The recorded events matter as much as the
 * final state, since they also expose extra or out-of-order notifications.
 */
using System.Numerics;

namespace Engine.Tests;

public class WidgetTests
{
    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        var (host, canvas) = UiTests.MakeCanvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < 3; i++)
        {
            var n = UiTests.Box($"T{i}", canvas, new Vector2(i * 150 - 150, 0), new Vector2(100, 100));
            var check = new Node("Check", n);
            check.AddComponent<RectTransform>();
            var t = n.AddComponent<Toggle>(x => x.Graphic = check);
            toggles.Add(t);
        }
        var changes = new List<(int, bool)>();
        // The copy k gives each listener its own index; a lambda over i itself would see 3 once
        // the loop has ended.
        for (var i = 0; i < 3; i++) { var k = i; toggles[i].OnValueChanged.AddListener(v => changes.Add((k, v))); }
        host.StepFrames();

        host.Click("T0");
        Assert.True(toggles[0].IsOn);
        Assert.True(host.IsActive("T0/Check"));
        host.Click("T0");
        Assert.False(toggles[0].IsOn); // a toggle alone flips off ...
        host.Click("T0");
        // T0 was just clicked back on, so the group takes over toggles of which one is already on.
        foreach (var t in toggles) t.Group = group;
        host.Click("T1");
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.False(host.IsActive("T0/Check"));
        host.Click("T1");
        Assert.True(toggles[1].IsOn); // ... but in a group the one on stays on
        // Joining the group raises no event. Clicking T1 first reports T0 going off, then T1 going
        // on, and the second click on T1 adds nothing.
        Assert.Equal(new[] { (0, true), (0, false), (0, true), (0, false), (1, true) }, changes);
    }

    [Fact]
    public void A_dropdown_opens_its_list_and_a_choice_sets_the_value()
    {
        var (host, canvas) = UiTests.MakeCanvas();
        var n = UiTests.Box("Language", canvas, new Vector2(0, 300), new Vector2(300, 60));
        var caption = new Node("Caption", n);
        caption.AddComponent<Text>();
        var dd = n.AddComponent<Dropdown>();
        dd.AddOptions(new[] { "English", "한국어", "日本語" });
        var chosen = new List<int>();
        dd.OnValueChanged.AddListener(chosen.Add);
        host.StepFrames();
        Assert.Equal("English", host.TextOf("Language/Caption"));

        host.Click("Language");
        Assert.True(dd.IsExpanded);
        host.Click("Item 2: 日本語");
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("日本語", host.TextOf("Language/Caption"));
        // IsExpanded is false right after the click, but the list's node is looked for only after
        // more frames have run.
        host.StepFrames();
        Assert.Null(host.TryGet("Dropdown List"));

        host.Click("Language");
        host.Click(new Vector2(20, 1260)); // outside the list: closes, no change
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);
    }
}
