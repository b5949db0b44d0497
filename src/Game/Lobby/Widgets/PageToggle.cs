using System.Numerics;
using Engine;

namespace Game.Lobby.Widgets;

/// <summary>Page dots under a pager: as many shown as there are pages, the current one lit; a tap asks for its page.</summary>
public sealed class PageToggle : Component
{
    /// <summary>The 0-based page a tapped dot asks for.</summary>
    public Action<int>? MoveChapterPage;
    public List<Toggle> listPageToggle = new();

    public void InitPage(int count)
    {
        int shown = Math.Min(count, listPageToggle.Count);
        for (int i = 0; i < listPageToggle.Count; i++)
        {
            var dot = listPageToggle[i].Node.Parent ?? listPageToggle[i].Node;
            dot.SetActive(i < count);
            // The dots shown stay centred under the pager.
            if (i < shown && dot.Rect != null) dot.Rect.AnchoredPosition = new Vector2((i - (shown - 1) / 2f) * Spacing, 0);
        }
    }

    public const float Spacing = 44;

    public void SetPage(int index)
    {
        for (int i = 0; i < listPageToggle.Count; i++) listPageToggle[i].IsOn = i == index;
    }

    public void OnClickPage(int page) => MoveChapterPage?.Invoke(page);

    /// <summary>A row of <paramref name="dots"/> dots centred on the node, 44 units apart.</summary>
    public static PageToggle Create(Node parent, Vector2 position, int dots)
    {
        var row = RoadUi.Rect(parent, "PageToggle", position, new Vector2(dots * 44, 48));
        var toggle = row.AddComponent<PageToggle>();
        for (int i = 0; i < dots; i++)
        {
            int page = i;
            var off = RoadUi.Image(row, "Dot" + i, "Road_dot_off", new Vector2((i - (dots - 1) / 2f) * 44, 0), new Vector2(34, 34));
            off.RaycastTarget = true;
            var on = RoadUi.Image(off.Node, "On", "Road_dot_on", Vector2.Zero, new Vector2(34, 34));
            // A dot is a button: it asks for its page, and the pager decides which dot is lit.
            var t = RoadUi.Rect(off.Node, "State", Vector2.Zero, Vector2.Zero).AddComponent<Toggle>();
            t.Graphic = on.Node;
            t.IsOn = false;
            off.Node.AddComponent<Button>().OnClick.AddListener(() => toggle.OnClickPage(page));
            toggle.listPageToggle.Add(t);
        }
        return toggle;
    }
}
