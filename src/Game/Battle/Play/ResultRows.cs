using System.Numerics;
using Engine;

namespace Game.Battle.Play;

/// <summary>Lays the reward rows of a result list side by side, centred, in the order they were added.</summary>
public static class ResultRows
{
    public const float RowWidth = 132f;

    public static void Layout(Node parent)
    {
        var rows = parent.Children.Where(c => c.ActiveSelf && c.GetComponent<InGameResultItem>() != null).ToList();
        float start = -(rows.Count - 1) * RowWidth / 2f;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Rt() != null) rows[i].Rt()!.AnchoredPosition = new Vector2(start + i * RowWidth, 0f);
    }
}
