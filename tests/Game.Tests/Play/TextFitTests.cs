/*
 * Loads the persistent scene once, then goes through the languages, building a new battle HUD for
 * each and handing every label it finds to the layout check. Texts that screens set only while
 * running are tried afterwards, one at a time, in the label that shows them. All passes add to one
 * fault list, which a single assertion reads at the end, so one run reports the faults of all
 * languages together. The tables have to be read before the first pass, and each HUD has to be
 * gone before the next language starts.
 */
using Engine;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Data;
using Game.Core.Localize;
using Game.Tests.Core;
using Game.Tutorial;

namespace Game.Tests.Play;

/// <summary>
/// Every text of the battle display, its end screens, the persistent overlays, the server popups and the story player,
/// in each of the eight languages, laid out in the box it is shown in with widths close to the shipped fonts': none may
/// spill out of its box (a best-fit label may shrink to its minimum and wrap first).
/// </summary>
public sealed class TextFitTests
{
    internal static System.Numerics.Vector2 Measure(string text, float size, string? font) => LayoutCheck.Measure(text, size, font);

    [Fact]
    public void Every_text_fits_its_box_in_every_language()
    {
        using var run = new GameRun().ToPersistentScene();
        var host = run.Host;
        host.Recorder.Measure = Measure;
        var faults = new List<string>();
        var tables = LocalDB.Inst!;
        // The name and story loops below take their keys and rows from these tables, so the file
        // is read before the first language.
        tables.ReadFile(Path.Combine(AppContext.BaseDirectory, "assets", LocalDB.LOCAL_GAME_DATA_PATH));
        for (int lan = 0; lan < KvLocalize.LanguageCount; lan++)
        {
            KvLocalize.UseLanguage(lan);
            // Refreshes the labels that already exist, hidden ones included. The HUD is built
            // after the language switch, so its labels are not part of this loop.
            foreach (var label in host.Scenes.FindAll<KvLocalizeText>(includeInactive: true)) label.OnLocalizedChange();
            var hud = BuildHud();
            string language = ((Language_Type)lan).ToString();

            // Hidden labels count as well, since end screens and popups may be inactive at this
            // point.
            foreach (var text in host.Scenes.FindAll<Text>(includeInactive: true))
                Check(text, language, faults);

            // Texts the screens set while they run, each in the box that shows it.
            var ui = hud.GetComponentInChildren<InGameUIController>(true)!;
            var phrase = ui.comboPhrase;
            foreach (var (word, keys) in new[] { (phrase.textWordLevel1, phrase.sArrWordLevel1), (phrase.textWordLevel2, phrase.sArrWordLevel2), (phrase.textWordLevel3, phrase.sArrWordLevel3) })
                foreach (var key in keys) CheckAs(word, KvLocalize.GetData(key), language, faults);
            // Tried with a two-digit count. The colour tags are part of the label's value, as in
            // "99 word!" with the number coloured.
            CheckAs(phrase.textCombo, "<color=#FCF13E>99</color> " + KvLocalize.GetData("ingame_play_text_combo") + "!", language, faults);

            // The account notice in each of its kinds.
            var notice = Game.Protocol.Protocol_Set.Inst!.accountNotice!;
            foreach (var key in new[] { "account_device_title", "account_session_title", "save_lost_title" }) CheckAs(notice.textTitle!, KvLocalize.GetData(key), language, faults);
            foreach (var key in new[] { "account_device_message", "account_session_message", "account_damaged_message" }) CheckAs(notice.textMessage!, KvLocalize.GetData(key), language, faults);
            foreach (var key in new[] { "account_code_missing", "account_code_unknown" }) CheckAs(notice.textHint!, KvLocalize.GetData(key), language, faults);
            var action = notice.btnAction!.Node.Find("Label")!.GetComponent<Text>()!;
            foreach (var key in new[] { "account_use_code", "account_sign_in_here" }) CheckAs(action, KvLocalize.GetData(key), language, faults);

            // A result row (victory, defeat, quick loot) with every item's name.
            var resultRow = host.Pools.Instantiate(BattleUiPools.ResultRow, hud).GetComponent<InGameResultItem>()!;
            // Keys are picked by prefix from the loaded table, so a newly added item name is
            // tested without a change here.
            foreach (var key in tables.LastLocalizeData.Keys.Where(k => k.StartsWith("item_name_", StringComparison.Ordinal)))
                CheckAs(resultRow.textItemName, KvLocalize.GetData(key), language, faults);

            // The skill cut-in's name plate with every skill's name.
            var plate = BattleTemplates.SkillText("Skill_text_fit");
            var skillName = plate.GetComponentInChildren<Text>(true)!;
            foreach (var key in tables.LastLocalizeData.Keys.Where(k => k.StartsWith("skill_name_", StringComparison.Ordinal)))
                CheckAs(skillName, KvLocalize.GetData(key), language, faults);
            // The HUD is not handed to the plate as a parent, unlike the result row, so the plate
            // is removed by itself and a new one is made for the next language.
            plate.Destroy();

            var story = ScenarioManager.Inst!;
            foreach (var rows in new[] { tables.GetDicScenarioDbData(), tables.GetDicScenarioInGameDbData() })
                foreach (var row in rows.Values.SelectMany(r => r.Values))
                {
                    var text = KvLocalize.GetData(row.text);
                    // An intro row is tried in the intro box alone. Rows of other types go into
                    // the dialogue box, together with the speaker's name.
                    if (row.type == (int)ScenarioShowType.Intro) CheckAs(story.scenarioIntro!.textIntroMessage!, text, language, faults);
                    else
                    {
                        CheckAs(story.scenarioDialogue!.textMessage!, text, language, faults);
                        CheckAs(story.scenarioDialogue.textLeftName!, KvLocalize.GetData(row.characterName), language, faults);
                    }
                }
            hud.Destroy();
            host.StepFrames();
        }
        // The number counts every fault, while the list below it drops repeats and stops at 40, so
        // it can be shorter than the number says.
        Assert.True(faults.Count == 0, faults.Count + " texts spill out of their boxes:\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    static Node BuildHud()
    {
        // The play data is static state and is set before the HUD is built. The range yields the
        // wave keys 1, 2 and 3, each with an empty wave row.
        GameInfo.inGamePlayData = new InGamePlayData
        {
            levelIdx = 8,
            star2ClearTurn = 15,
            star3ClearTurn = 10,
            matchTime = 20,
            dicWaveDbData = Enumerable.Range(1, 3).ToDictionary(w => w, _ => new WaveDbData()),
        };
        var canvas = new Node("FitCanvas");
        canvas.AddComponent<Canvas>();
        BattleHud.Build(canvas);
        return canvas;
    }

    /// <summary>
    /// Borrows a label for one text: the value is swapped in, checked in that label's own box, and
    /// the former value put back so later checks see the label unchanged.
    /// </summary>
    static void CheckAs(Text label, string? value, string language, List<string> faults)
    {
        // A key that yields no text is passed over, so a missing translation does not show up as a
        // fault here.
        if (string.IsNullOrEmpty(value)) return;
        var keep = label.Value;
        label.Value = value;
        Check(label, language, faults);
        label.Value = keep;
    }

    internal static void Check(Text text, string language, List<string> faults) => LayoutCheck.CheckFit(text, language, faults);
}
