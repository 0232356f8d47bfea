using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// Stacks the rows of a status panel that are shown, top down, and fits the panel's height to them, so a
/// hidden row leaves no empty band over the map; what hangs under the panel follows its lower edge.
/// </summary>
public class StatusStack : Component
{
    /// <summary>The rows in their order; each keeps its own height.</summary>
    public RectTransform[] rows = System.Array.Empty<RectTransform>();
    /// <summary>Rows that only hold badges: shown while one of their badges is.</summary>
    public RectTransform[] groups = System.Array.Empty<RectTransform>();
    /// <summary>Elements standing under the panel, in the panel's anchor frame, that move with its lower edge.</summary>
    public RectTransform[] below = System.Array.Empty<RectTransform>();
    public float top = 10, gap = 2, bottom = 12, belowGap = 10;

    public override void Update()
    {
        var panel = GetComponent<RectTransform>();
        if (panel == null) return;
        float y = -top;
        foreach (var row in rows)
        {
            if (row == null || !Shown(row)) continue;
            row.anchoredPosition = new Vector2(row.anchoredPosition.X, y);
            y -= row.sizeDelta.Y + gap;
        }
        float height = -y - gap + bottom;
        if (panel.sizeDelta.Y != height) panel.sizeDelta = new Vector2(panel.sizeDelta.X, height);
        float under = panel.anchoredPosition.Y - height - belowGap;
        foreach (var b in below)
            if (b != null) b.anchoredPosition = new Vector2(b.anchoredPosition.X, under);
    }

    private bool Shown(RectTransform row)
    {
        if (!row.gameObject.activeSelf) return false;
        if (System.Array.IndexOf(groups, row) < 0) return true;
        var t = row.gameObject.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) return true;
        return false;
    }
}
