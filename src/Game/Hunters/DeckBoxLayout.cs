using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Records;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>
/// The deck box the roster and the deck editor share: a framed row of five cards under its title, the deck's health,
/// attack and recovery below (each with up and down arrows where the editor compares with the opening), and the
/// leader's skill line.
/// </summary>
internal sealed record DeckBoxLayout(Node Box, Node Cards, DeckBoxLayout.Total Health, DeckBoxLayout.Total Attack, DeckBoxLayout.Total Recovery, Text Leader)
{
    public sealed record Total(Text Text, Node? Up, Node? Down);

    public static DeckBoxLayout Build(Node panel, float y, bool arrows)
    {
        var box = LobbyUi.Image(panel, "Deck", "UI_frame", 650, 300, 0, y);
        box.AddComponent<DrawCache>();
        box.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var title = LobbyUi.Label(box, "Title", "popup_hunter_deck", 26, 300, 36, 124, TextAnchor.MiddleLeft, -150);
        LobbyUi.Fit(title);
        var cards = LobbyUi.Rect(box, "Cards");
        cards.Rect!.AnchoredPosition = new Vector2(0, 30);
        var leader = LobbyUi.Label(box, "Leader", null, 20, 600, 30, -124);
        leader.Color = new Color(110, 90, 140);
        LobbyUi.Fit(leader);
        return new DeckBoxLayout(box, cards, Stat(box, "Health", -205, arrows), Stat(box, "Attack", 0, arrows), Stat(box, "Recovery", 205, arrows), leader);
    }

    static Total Stat(Node box, string name, float x, bool arrows)
    {
        // With arrows the text steps aside for them.
        var t = LobbyUi.Label(box, name, null, 24, arrows ? 180 : 200, 34, -86, x: arrows ? x - 10 : x);
        LobbyUi.Fit(t);
        if (!arrows) return new Total(t, null, null);
        var up = LobbyUi.Image(box, name + "Up", "UI_arrow", 26, 26, x + 88, -86, DeckEdit.Up);
        up.LocalRotation = 90;
        var down = LobbyUi.Image(box, name + "Down", "UI_arrow", 26, 26, x + 88, -86, Palette.Red);
        down.LocalRotation = -90;
        return new Total(t, up, down);
    }

    /// <summary>
    /// Totals of the cards in a deck row: health, attack and recovery each grown by the hunter's enchant count and
    /// truncated; the attack then multiplied by <paramref name="attackBuff"/> (the arena's buff, 1 elsewhere).
    /// </summary>
    public static (int hp, int attack, int heal) Totals(Node cards, Func<HunterInfo, int> attackBuff)
    {
        int hp = 0, attack = 0, heal = 0;
        foreach (var child in cards.Children)
        {
            var info = child.GetComponent<HunterCard>()?.HunterInfo;
            if (info == null) continue;
            var (h, a, r) = HunterText.Stats(info, GameDataManager.HasUserHunterEnchant(info.Hunter.hunterIdx));
            hp += h;
            attack += attackBuff(info) * a;
            heal += r;
        }
        return (hp, attack, heal);
    }
}
