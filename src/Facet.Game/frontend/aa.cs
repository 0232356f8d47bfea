using System.Globalization;
using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// The frame-rate meter: counts frames and, once per <see cref="updateFpsInterval"/>, sets
/// <see cref="FPS"/> to the frames per second of that interval. F3 shows or hides its figure on
/// <see cref="label"/> for players who want to see it.
/// </summary>
public class aa : Component
{
    public float updateFpsInterval = 1, fpsCounter, updateFpsTimer, FPS;

    /// <summary>The corner label with its text; hidden until F3 is pressed.</summary>
    public GameObject label;
    public Text text;
    /// <summary>The meter's object stays when the scene changes, so the figure goes on across scenes.</summary>
    public bool keepAcrossScenes;

    public override void Start()
    {
        if (keepAcrossScenes) GameObject.DontDestroyOnLoad(gameObject);
    }

    public override void Update()
    {
        fpsCounter += 1;
        updateFpsTimer += Time.deltaTime;
        if (updateFpsTimer >= updateFpsInterval)
        {
            FPS = fpsCounter / updateFpsTimer;
            fpsCounter = 0;
            updateFpsTimer = 0;
        }

        if (label == null) return;
        if (Input.GetKeyDown(Key.F3)) label.SetActive(!label.activeSelf);
        if (label.activeSelf && text != null) text.text = FPS.ToString("0", CultureInfo.InvariantCulture) + " FPS";
    }
}
