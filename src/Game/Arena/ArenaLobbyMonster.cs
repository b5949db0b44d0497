using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Pool;
using Game.Lobby;

namespace Game.Arena;

/// <summary>
/// One monster of today's last wave standing in the arena lobby: the battle's figure picture without its battle
/// display (no attribute mark, health gauge or turn counter), breathing gently.
/// </summary>
public sealed class ArenaLobbyMonster : Component
{
    public const string Template = "ArenaLobbyMonster";
    /// <summary>A figure's size at scale 1; the lobby shows them at 1.5.</summary>
    public const float BaseSize = 100f;
    /// <summary>Canvas pixels per battle unit: the side figures stand 1.8 units off the anchor.</summary>
    public const float UnitPixels = 100f;

    public UiImage body = null!;
    public int monsterStatIdx;
    float phase;

    /// <summary>The figure of Monster_stat row <paramref name="key"/>; false when the row is unknown.</summary>
    public bool Init(int key)
    {
        monsterStatIdx = key;
        MonsterStatDbData stat;
        try
        {
            stat = GameDataManager.GetMonsterStatData(key);
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
        int colour = -1;
        try
        {
            colour = GameDataManager.GetMonsterData(stat.mIdx).mColor;
        }
        catch (KeyNotFoundException)
        {
        }
        body.Sprite = FigureArt.MonsterSprite(BattlePools.Name(stat.mMonsterIdx) + "_1", colour);
        phase = key % 7 * 0.9f;
        return true;
    }

    /// <summary>Where figure <paramref name="i"/> of <paramref name="count"/> stands: alone at the anchor, else the first to the left and the rest to the right.</summary>
    public static float OffsetX(int i, int count) => count <= 1 ? 0 : i == 0 ? -1.8f * UnitPixels : 1.8f * UnitPixels;

    protected override void Update()
    {
        phase += Time.DeltaTime;
        float breath = MathF.Sin(phase * 2.4f);
        body.Node.LocalScale = new Vector3(1 + 0.02f * breath, 1 - 0.03f * breath, 1);
    }

    public static ArenaLobbyMonster Spawn(Node parent)
    {
        var n = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, Template, parent, Build);
        n.LocalPosition = Vector3.Zero;
        n.LocalScale = Vector3.One * 1.5f;
        return n.GetComponent<ArenaLobbyMonster>()!;
    }

    static Node Build()
    {
        var root = new Node(Template);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(BaseSize, BaseSize);
        var shadow = LobbyUi.Image(root, "Shadow", FigureArt.Shadow, 90, 28, 0, -46);
        shadow.GetComponent<UiImage>()!.Color = new Color(255, 255, 255, 170);
        var body = LobbyUi.Image(root, "Body", null, BaseSize, BaseSize, 0, 0);
        body.Rect!.Pivot = new Vector2(0.5f, 0);
        body.Rect.AnchoredPosition = new Vector2(0, -50);
        body.GetComponent<UiImage>()!.PreserveAspect = true;
        root.AddComponent<ArenaLobbyMonster>(m => m.body = body.GetComponent<UiImage>()!);
        return root;
    }
}
