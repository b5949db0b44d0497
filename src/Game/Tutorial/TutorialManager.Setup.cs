/*
 * Builds the tutorial system once under a keeper node: the overlay first, then one node carrying
 * the manager and its step components. Sharing that node is what links them, since the driver
 * finds steps through the node's components and looks them up by index. The helpers make the
 * controls some steps own, all created inactive, so nothing shows until a step turns its control
 * on. Build also subscribes to scene unloads, so that the end of the battle scene reaches the
 * manager.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Protocol;

namespace Game.Tutorial;

/// <summary>The manager's object on the persistent scene: the driver, its overlay and the built step components.</summary>
public partial class TutorialManager
{
    static readonly Color CurtainColor = new(120, 20, 34);
    static readonly Color CurtainTrim = new(236, 196, 92);

    public static TutorialManager Build(Node keeper)
    {
        var overlay = TutorialOverlay.Build(keeper);
        var node = new Node("TutorialManager", keeper);
        // The overlay is handed over as the manager is added, because dialogue, dim and hand calls
        // return without effect while it is null.
        var manager = node.AddComponent<TutorialManager>(t => t.overlay = overlay);

        var layer = overlay.trTutorialUI!;
        node.AddComponent<TutorialIntro>(intro =>
        {
            intro.goHunterSkillButton = SkillButton(layer, "IntroSkillButton", () => intro.OnClickHunterSkill());
            intro.goCurtainUp = Curtain(overlay.Node, "CurtainUp", 1100f, true);
            intro.goCurtainDown = Curtain(overlay.Node, "CurtainDown", -1100f, false);
        });
        // StepFor fills its table from these components on its first lookup and then reuses it, so
        // a step must be added here to be found. Order is free, as the key is each step's Index.
        // Indexes 10 and 17 have no component: ShowTutorial runs those on dialogue alone, while
        // another index without one shows nothing.
        node.AddComponent<TutorialBattleProgress>();
        node.AddComponent<TutorialStoreManagement>();
        node.AddComponent<TutorialNewStoreOpen>();
        node.AddComponent<TutorialHunterLevelUp>(step => step.ItemLock = ItemLock(layer));
        node.AddComponent<TutorialChest>();
        node.AddComponent<TutorialRewardTrace>();
        node.AddComponent<TutorialRoadTrace>();
        node.AddComponent<TutorialStoreUpgrade>();
        node.AddComponent<TutorialBadgeAcquire>();
        node.AddComponent<TutorialDailyShop>();
        node.AddComponent<TutorialHunterSkill>(skill =>
            skill.userSkillBT = SkillButton(layer, "SkillButton", () => skill.UseHunterSkillForTutorial()));
        node.AddComponent<TutorialDragMatch>();
        node.AddComponent<TutorialJewelChest>();
        node.AddComponent<TutorialHunterEnchant>();
        node.AddComponent<TutorialLeaderSkill>();
        node.AddComponent<TutorialArenaOpen>();
        node.AddComponent<TutorialArenaEnter>();

        keeper.Host.Scenes.SceneUnloaded += OnSceneUnloaded;
        return manager;
    }

    static void OnSceneUnloaded(Scene scene)
    {
        // The match is by name, so the scene has to be called exactly like the enum member.
        if (scene.Name == nameof(SceneType.InGame)) OnBattleSceneEnd();
    }

    /// <summary>A ring over the hunter whose skill the step waits for; the tap fires the skill.</summary>
    static Node SkillButton(Node layer, string name, Action onClick)
    {
        var n = ProtocolUi.Rect(layer, name);
        n.Rect!.SetSize(190, 190);
        var img = n.AddComponent<UiImage>();
        img.Sprite = "UI_glow";
        img.Color = new Color(255, 236, 120, 220);
        n.AddComponent<Button>().OnClick.AddListener(onClick);
        // Endless pulse: -1 repeats without end and Yoyo runs each second pass backwards.
        img.Node.ScaleTo(new Vector3(1.12f, 1.12f, 1f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        n.SetActive(false);
        return n;
    }

    /// <summary>A clear cover that takes the taps on a control the level-up tutorial shows but does not let the player use.</summary>
    static Node ItemLock(Node layer)
    {
        var n = ProtocolUi.Rect(layer, "ItemLock");
        n.Rect!.SetSize(120, 120);
        n.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0);
        n.SetActive(false);
        return n;
    }

    /// <summary>One of the two curtains of the intro's end: a full-width drape with a gold hem on its inner edge.</summary>
    static Node Curtain(Node canvas, string name, float y, bool top)
    {
        var n = ProtocolUi.Rect(canvas, name);
        n.Rect!.SetSize(760, 820);
        n.Rect.AnchoredPosition = new Vector2(0, y);
        n.AddComponent<UiImage>().Color = CurtainColor;
        // Folds of the drape.
        for (int i = 0; i < 8; i++)
        {
            var fold = ProtocolUi.Rect(n, "Fold" + i);
            fold.Rect!.SetSize(36, 820);
            // Eight folds 95 apart run from -332 to 333; at 36 wide they stay within the 760
            // drape.
            fold.Rect.AnchoredPosition = new Vector2(-332 + i * 95, 0);
            var f = fold.AddComponent<UiImage>();
            f.Color = new Color(90, 10, 24, 160);
            f.RaycastTarget = false;
        }
        var hem = ProtocolUi.Rect(n, "Hem");
        hem.Rect!.SetSize(760, 26);
        // 397 is half the drape less half the hem (410 - 13), so the hem ends flush with the edge.
        hem.Rect.AnchoredPosition = new Vector2(0, top ? -397 : 397);
        var h = hem.AddComponent<UiImage>();
        h.Color = CurtainTrim;
        h.RaycastTarget = false;
        n.SetActive(false);
        return n;
    }
}
