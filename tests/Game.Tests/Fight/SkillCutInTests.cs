using Engine;
using Game.Art;
using Game.Battle.Fight;
using Game.Core.Localize;

namespace Game.Tests.Fight;

/// <summary>The skill cut-in: the hunter's own figure over the band and the skill's name in the current language.</summary>
public class SkillCutInTests
{
    static HunterSkillEffect Fire(BattleFixture f)
    {
        f.UntilTurn(1);
        var hunter = f.Fight.Hunter_Arr[0];
        hunter.SetHunterSkillFullValue();
        f.host.Press(Camera.Main!.WorldToScreen(hunter.Node.Position));
        f.host.Release();
        HunterSkillEffect? cut = null;
        Assert.True(f.host.StepUntil(() => (cut = f.host.Scenes.FindAll<HunterSkillEffect>().FirstOrDefault(e => e.Node.ActiveInHierarchy)) != null, 60 * 3),
            "no cut-in came up");
        f.host.StepFrames(5);
        return cut!;
    }

    [Fact]
    public void The_cut_in_shows_the_hunters_figure_over_its_band_and_the_skills_name()
    {
        using var f = new BattleFixture();
        KvLocalize.SetDicData(new() { ["skill_name_25001"] = ["해일 강타", "Tide Bash", "Удар прилива", "潮汐重击", "Golpe de marea", "Golpe da Maré", "潮の一撃", "Cú đập Thủy triều"] });
        var row = f.tables.hunters[BattleFixture.BlueHunter].Hunter;
        row.skillIdx = 25001;
        f.tables.hunters[BattleFixture.BlueHunter].Skill.skillName = "skill_name_25001";
        KvLocalize.UseLanguage(2);
        var cut = Fire(f);

        var copy = cut.hunterCharacter;
        Assert.NotNull(copy);
        Assert.True(copy!.ActiveInHierarchy);
        var band = cut.Node.Find("Band")!.GetComponent<SpriteRenderer>()!;
        var pictures = copy.GetComponentsInChildren<SpriteRenderer>(false).Where(r => r.Sprite != null).ToList();
        Assert.Contains(pictures, r => r.Sprite == FigureArt.HunterSprite(row, "1"));
        // Every picture of the copy draws over the band, and the copy stands inside it.
        Assert.All(pictures, r => Assert.True(r.Node.SortingOrder > band.Node.SortingOrder, r.Node.Name + " is under the band"));
        var size = band.Size!.Value;
        var body = pictures.Single(r => r.Sprite!.StartsWith(FigureArt.HunterPrefix, StringComparison.Ordinal)).Node.Position;
        Assert.InRange(body.X, band.Node.Position.X - size.X / 2, band.Node.Position.X + size.X / 2);
        Assert.InRange(body.Y, band.Node.Position.Y - size.Y / 2, band.Node.Position.Y + size.Y / 2);

        var name = cut.hunterSkillText!.GetComponentInChildren<Text>()!;
        Assert.Equal("Удар прилива", name.Value);
        Assert.True(name.Node.ActiveInHierarchy);

        // Back in the pool the copy draws at its own order again, as the field figures of that pool do.
        f.host.Advance(Hunter.SKILL_CUTIN_DURATION + 0.2);
        Assert.False(cut.Node.ActiveInHierarchy);
        Assert.All(pictures, r => Assert.True(r.Node.SortingOrder < HunterSkillEffect.FIGURE_ORDER_LIFT));
    }
}
