namespace Facet.Runtime;

/// <summary>The window's size in pixels, and the interface's scale from the 1280 × 720 reference.</summary>
public static class Screen
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    public static int width => Engine.Current.screenWidth;
    public static int height => Engine.Current.screenHeight;

    /// <summary>Pixels per reference unit: the reference fits the window whole, keeping its proportions.</summary>
    public static float uiScale => Math.Max(0.01f, Math.Min(width / ReferenceWidth, height / ReferenceHeight));
}
