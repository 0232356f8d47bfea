using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>The shared details panel of the spirit, the props and the status badges: a heading "title" and a text "Text".</summary>
public static class DetailsPanel
{
    public static void Show(GameObject panel, string title, string text)
    {
        if (panel == null) return;
        Text.Set(panel.transform.Find("title")?.gameObject, title);
        Text.Set(panel.transform.Find("Text")?.gameObject, text);
        panel.SetActive(true);
    }
}
