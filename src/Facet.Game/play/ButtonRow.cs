using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// Keeps the shown buttons of a panel's row centred side by side: when one is hidden (no next level after a
/// failed level), the others close up instead of leaving a gap.
/// </summary>
public class ButtonRow : Component
{
    /// <summary>The buttons in their order from left to right.</summary>
    public GameObject[] buttons = Array.Empty<GameObject>();
    /// <summary>Centre-to-centre distance between neighbours.</summary>
    public float spacing = 190;

    public override void Update()
    {
        int shown = 0;
        foreach (var b in buttons) if (b != null && b.activeSelf) shown++;
        float x = -(shown - 1) * spacing / 2;
        foreach (var b in buttons)
        {
            if (b == null || !b.activeSelf) continue;
            var rt = b.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
            x += spacing;
        }
    }
}
