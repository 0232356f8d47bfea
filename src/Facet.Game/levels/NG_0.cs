using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>The way into the guided tutorial: a button calls <see cref="begin"/>.</summary>
public class NG_0 : Component
{
    /// <summary>Kept with the button; nothing reads it.</summary>
    public int flowNum = 1;

    /// <summary>Loads the tutorial scene (at the end of this frame, not in the background).</summary>
    public void begin() => SceneManager.LoadScene("noviceGuide");
}
