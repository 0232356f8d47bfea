namespace Facet.Runtime;

/// <summary>Opacity of a whole interface subtree; with <see cref="blocksRaycasts"/> off the subtree ignores the pointer.</summary>
public class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
