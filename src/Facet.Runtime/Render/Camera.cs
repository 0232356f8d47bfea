namespace Facet.Runtime;

/// <summary>The view: the object's position and rotation become the eye, looking along its forward direction.</summary>
public class Camera : Component
{
    public float fieldOfView = 50f;
    /// <summary>Background sky gradient, top and bottom of the window.</summary>
    public Color skyTop = Color.FromBytes(150, 190, 235);
    public Color skyBottom = Color.FromBytes(232, 240, 250);
    /// <summary>Soft light that reaches every face.</summary>
    public Color ambient = new(0.42f, 0.42f, 0.46f);

    /// <summary>The camera of the current scene: the first active one.</summary>
    public static Camera main => Engine.Current.FindFirstActive<Camera>();
}
