using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Scenes;
using Game.Tutorial;

namespace Game.Preview;

/// <summary>
/// "TutorialShot": the tutorial's dialogue box over a dimmed backdrop, without a server, for looking at it in the
/// window. It measures every dialogue line of the Tutorial table in the current language (the system's, LANG)
/// with the real fonts, logs a warning for each that does not fit its box, and leaves the longest on screen.
/// </summary>
public static class TutorialShotScene
{
    public const string Name = "TutorialShot";

    public static void Register(Host host)
    {
        if (!host.Scenes.IsRegistered(Name)) host.Scenes.Register(Name, _ => Build());
    }

    static void Build()
    {
        var (keeper, db) = PreviewKeeper.Create();
        new Node("KvLocalize", keeper).AddComponent<KvLocalize>();
        db.ReadFile(PreviewKeeper.TablePath);
        SceneShell.Build("ShotCanvas", "BG_1");
        var overlay = TutorialOverlay.Build(keeper);
        overlay.Node.AddComponent<ShotDriver>();
    }

    sealed class ShotDriver : Component
    {
        int frames;

        protected override void Update()
        {
            if (++frames != 2) return;
            var o = Node.GetComponent<TutorialOverlay>()!;
            var d = o.dialogue!;
            o.imageDimmed!.Node.SetActive(true);
            o.imageDimmed.Color = TutorialManager.colorDimmed;
            string longest = "";
            int checkedRows = 0, overflowing = 0;
            foreach (var chain in GameDataManager.GetDicTutorialDbData().Values)
                foreach (var row in chain.Values)
                {
                    if (string.IsNullOrEmpty(row.TutoMessage) || row.TutoMessage == "0") continue;
                    d.ShowDialogue(row.TutoMessage, (int)TutorialDialogue.DialoguePosType.Middle, true);
                    checkedRows++;
                    if (!d.textDialogue!.FitsBox(out var size))
                    {
                        overflowing++;
                        KvLog.LogWarning($"tutorial text {row.TutoMessage} does not fit its box ({size:0} px)");
                    }
                    if (d.textDialogue.Value.Length > (KvLocalize.GetData(longest) ?? "").Length) longest = row.TutoMessage;
                }
            KvLog.Log2($"tutorial texts: {checkedRows - overflowing} of {checkedRows} fit");
            d.ShowDialogue(longest, (int)TutorialDialogue.DialoguePosType.Middle, false);
        }
    }
}
