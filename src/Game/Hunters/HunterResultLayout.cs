/*
 * Creates the nodes of the level-up result popup, stores them in the popup's fields and gives the
 * effect node its clips. BuildLevelUp lays out the panel, then hands EffectClips.Add the triggers,
 * an end callback and a pose function. While a trigger clip is sampled, PoseRise moves the figure
 * and its rays; at the clip's end the Effect_Anim on the same node receives the end call, and it
 * reaches the popup through its hunterLevelUp field.
 */
using System.Numerics;
using Engine;
using Game.Battle.Play;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>The level-up result's children: the colour effect over a tinted background, then the portrait and the stats.</summary>
internal static class HunterResultLayout
{
    public static void BuildLevelUp(HunterLevelUp r)
    {
        var panel = LobbyUi.Frame(r, "popup_hunter_level_up", 640, 900, -20);
        r.levelUp_BG = LobbyUi.Image(panel, "Background", "UI_white", 600, 420, 0, 180).GetComponent<UiImage>()!;
        LobbyUi.Image(panel, "Glow", "Lobby_glow", 520, 520, 0, 180, new Color(255, 255, 255, 140));
        r.portrait = HunterPortrait.Build(panel, "Portrait", 300, 0, 180);
        r.boom = LobbyUi.Image(panel, "Boom", "Lobby_glow", 420, 420, 0, 180);
        r.boom.SetActive(false);

        r.levelUP_Eff = LobbyUi.Rect(panel, "Effect");
        r.levelUP_Eff.Rect!.AnchoredPosition = new Vector2(0, 180);
        var rays = LobbyUi.Image(r.levelUP_Eff, "Rays", "Lobby_glow", 560, 560, 0, 0);
        r.levelUP_Character = LobbyUi.Image(r.levelUP_Eff, "Character", null, 250, 300, 0, 0);
        r.levelUP_Character.GetComponent<UiImage>()!.PreserveAspect = true;
        r.levelUP_Anim = EffectClips.Add(r.levelUP_Eff, HunterLevelUp.Effects.Select(e => e.trigger), HunterLevelUp.EffectSeconds,
            e => e.End_LevelUp_Anim(), (clip, t) => EffectClips.PoseRise(r.levelUP_Character, rays, t));
        // EffectClips.Add attaches the Effect_Anim, so this link back to the popup can only be set
        // after that call.
        r.levelUP_Eff.GetComponent<Effect_Anim>()!.hunterLevelUp = r;

        r.hunter_Name = LobbyUi.Label(panel, "Name", null, 38, 560, 54, -70);
        LobbyUi.Fit(r.hunter_Name);
        r.hunter_Level = LobbyUi.Label(panel, "Level", null, 30, 560, 44, -120);
        (r.hunter_HP_Before, r.hunter_HP_After) = HunterLevelLayout.Pair(panel, "HP", "HunterPhotoBg_R", -185, 0, 420);
        (r.hunter_Attack_Before, r.hunter_Attack_After) = HunterLevelLayout.Pair(panel, "Attack", "HunterPhotoBg_Y", -245, 0, 420);
        (r.hunter_Recovery_Before, r.hunter_Recovery_After) = HunterLevelLayout.Pair(panel, "Recovery", "HunterPhotoBg_G", -305, 0, 420);
        LobbyUi.Button(panel, "OK", "UI_button_Green", "common_text_ok", 260, 90, 0, -385, r.OnClickGoBack);
        panel.Find("Close")!.SetActive(false);
    }
}

/// <summary>The grow effects' clips: one per trigger, each ending with the effect's end event.</summary>
internal static class EffectClips
{
    public static ClipPlayer Add(Node node, IEnumerable<string> triggers, float seconds, Action<Effect_Anim> end, Action<string, float> pose)
    {
        node.AddComponent<Effect_Anim>();
        var clips = node.AddComponent<ClipPlayer>();
        clips.AddClip("Idle", 1f, loop: true);
        // The event sits at the clip's full length, so the end callback comes once the pose has
        // run its course.
        foreach (var t in triggers) clips.AddClip(t, seconds).On<Effect_Anim>(seconds, end);
        clips.DefaultClip = "Idle";
        // Idle is left out, so it does not overwrite the pose that the last trigger clip left
        // behind.
        clips.Sampled += (_, clip, t) => { if (clip != "Idle") pose(clip, t); };
        return clips;
    }

    /// <summary>The figure rises and swells while the rays turn and flare.</summary>
    public static void PoseRise(Node figure, Node rays, float t)
    {
        // With t from 0 to 1, swell climbs to 1 at t = 0.7 and drops back to 0.85 at t = 1, which
        // takes the figure's scale from 0.6 through 1.1 to 1.025.
        float swell = t < 0.7f ? t / 0.7f : 1 - (t - 0.7f) / 0.3f * 0.15f;
        figure.LocalScale = Vector3.One * (0.6f + 0.5f * swell);
        // The height climbs from -40 to 20 by t = 2/3, and Min holds it there for the rest.
        figure.LocalPosition = new Vector3(0, -40 + 60 * MathF.Min(1, t * 1.5f), 0);
        rays.LocalRotation = t * 180;
        rays.LocalScale = Vector3.One * (0.6f + 0.7f * MathF.Sin(MathF.PI * t));
    }
}
