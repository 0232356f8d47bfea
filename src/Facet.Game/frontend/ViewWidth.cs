using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// Keeps a camera's view as wide as it is in a 16:9 window when the window is narrower (4:3, 16:10), by
/// opening the vertical field of view; wider windows keep the field of view and see more at the sides. So
/// what the view was composed around stays whole in every window shape.
/// </summary>
public class ViewWidth : Component
{
    /// <summary>The vertical field of view in a window of <see cref="composedAspect"/>.</summary>
    public float fieldOfView = 50f;
    public float composedAspect = 16f / 9f;

    private Camera view;

    public override void Start()
    {
        view = GetComponent<Camera>();
        Apply();
    }

    public override void Update() => Apply();

    private void Apply()
    {
        if (view == null || Screen.height <= 0) return;
        view.fieldOfView = For(fieldOfView, composedAspect, Screen.width / (float)Screen.height);
    }

    /// <summary>The vertical field of view that shows as much width at <paramref name="aspect"/> as <paramref name="composed"/> does at its own aspect.</summary>
    public static float For(float composed, float composedAspect, float aspect)
    {
        if (aspect >= composedAspect || aspect <= 0) return composed;
        float half = MathF.Tan(composed * MathF.PI / 360f) * composedAspect / aspect;
        return MathF.Atan(half) * 360f / MathF.PI;
    }
}
