using System.Collections;
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Core;
using Game.Tutorial;

namespace Game.Battle.Play;

/// <summary>
/// Plays moves in a shot battle and ends the run at the moment worth a picture: lines marked while the match timer
/// runs ("Play"), the combo banner with a hunter's multiplier ("Combo"), a monster damage number in flight ("Damage"),
/// a hunter's skill cut-in with its figure and the skill's name ("Skill"), or the level's story scene at its first
/// line with a speaker ("Story").
/// </summary>
public sealed class FightMomentDriver : Component
{
    public enum Moment { Play, Combo, Damage, Skill, Story }

    public Moment moment;
    private bool running;

    protected override void Start()
    {
        if (running) return;
        running = true;
        StartRoutine(Drive());
    }

    private static PuzzleController? Board => InGamePlayManager.Inst?.puzzleController;
    private static BattleController? Fight => InGamePlayManager.Inst?.battleController;

    private IEnumerator Drive()
    {
        while (true)
        {
            while (Board is not { isTouchControl: true } || Fight is not { Battle_State: BattleController.BATTLE_STATE.NONE } || InGamePlayManager.MatchTimerState)
                yield return null;
            yield return new WaitForSeconds(0.3f);
            if (moment == Moment.Skill) { yield return Skill(); yield break; }
            if (moment == Moment.Story) { yield return Story(); yield break; }
            MarkLines(Board!);
            if (moment == Moment.Play)
            {
                yield return new WaitForSeconds(0.5f);
                Host.Quit();
                yield break;
            }
            InGamePlayManager.BoardHub!.CancelMatchTimer();
            double until = Time.TimeSinceStart + 8;
            while (Time.TimeSinceStart < until)
            {
                if (Ready()) { Host.Quit(); yield break; }
                yield return null;
            }
        }
    }

    private IEnumerator Skill()
    {
        var fight = Fight!;
        fight.SetFullSkillGague(0);
        fight.UseHunterSkillForTutorial(fight.Hunter_Arr[0]);
        // Mid cut-in: the copy is in its attack and the name is up.
        yield return new WaitForSeconds(0.35f);
        Host.Quit();
    }

    private IEnumerator Story()
    {
        ScenarioManager.ShowInGame(GameInfo.inGamePlayData.levelIdx);
        var player = ScenarioManager.Inst!;
        // Through the narration to the first speaker, whose line is shown whole.
        while (player.IsPlaying && player.currentScenarioDbData?.type != (int)ScenarioShowType.Dialogue)
        {
            player.NextStep();
            player.NextStep();
            yield return null;
        }
        player.NextStep();
        yield return new WaitForSeconds(0.5f);
        Host.Quit();
    }

    private bool Ready()
    {
        var ui = InGamePlayManager.UiController;
        if (ui == null) return false;
        if (moment == Moment.Combo)
            return ui.dicComboMultiply.Values.Any(c => c.Node.ActiveInHierarchy && c.comboDuration < ComboMultiply.START_DURATION - 0.05f)
                   && ui.dicHunterAttackUI.Count > 0;
        foreach (var n in ui.trEffectAnchor.Children)
            if (n.ActiveInHierarchy && n.GetComponent<MonsterDamageUI>() is { CurrentTextDamage: { } t } && t.Color.A is > 120 and < 200)
                return true;
        return false;
    }

    /// <summary>Lines of three, four and five in three of the deck's colours, marked as swaps would mark them.</summary>
    private static void MarkLines(PuzzleController board)
    {
        (int y, int x0, int length, BlockType colour)[] lines =
            [(0, 0, 3, BlockType.Blue), (2, 1, 4, BlockType.Red), (4, 2, 5, BlockType.Green)];
        foreach (var (y, x0, length, colour) in lines)
            for (int x = 0; x < 7; x++)
            {
                var b = board.GetBlockAt(x, y);
                if (x >= x0 && x < x0 + length) b.SetPattern(colour);
                else if (b.Type == colour) b.SetPattern(BlockType.Purple);
            }
        InGamePlayManager.BoardHub!.StartMatchTimer();
        foreach (var (y, x0, length, _) in lines)
            for (int x = x0; x < x0 + length; x++) board.GetBlockAt(x, y).WaitMatch(false);
    }
}
