using System.Globalization;
using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// The settings panel: opening it swaps the panel <see cref="canvas"/> for the settings <see cref="canvas2"/>;
/// it previews the skins on <see cref="player"/> (nothing is saved: the skin that lasts is
/// chosen on the archive screen), sets the loudness of music and sounds, kept under <see cref="VolumeKey"/>,
/// and turns the smoothing of the world's edges on or off, kept under <see cref="EdgeSmoothingKey"/>.
/// </summary>
public class set : Component
{
    /// <summary>Global key of the loudness of music and sounds, a float from 0 to 1.</summary>
    public const string VolumeKey = "settings_volume";
    /// <summary>The loudness before the player has set one: quiet, so a first start never startles.</summary>
    public const float DefaultVolume = 0.4f;
    public const float VolumeStep = 0.1f;
    /// <summary>Global key of the edge smoothing: 1 on, 0 off; absent means on.</summary>
    public const string EdgeSmoothingKey = "edgeSmoothing";

    public GameObject player, canvas, canvas1, canvas2;
    /// <summary>The label that shows the loudness as a percentage.</summary>
    public GameObject volumeText;
    /// <summary>The label of the edge smoothing button, "开" or "关".</summary>
    public GameObject edgeSmoothingText;

    /// <summary>The player's loudness for music and sounds, 0 to 1.</summary>
    public static float Volume => Store.HasKey(VolumeKey) && float.IsFinite(Store.GetFloat(VolumeKey)) ? Math.Clamp(Store.GetFloat(VolumeKey), 0f, 1f) : DefaultVolume;

    /// <summary>Whether the player wants the world's edges smoothed (they cost a few milliseconds a frame on a slow graphics driver).</summary>
    public static bool EdgeSmoothing => !Store.HasKey(EdgeSmoothingKey) || Store.GetInt(EdgeSmoothingKey) != 0;

    public override void Start()
    {
        ShowVolume();
        ShowEdgeSmoothing();
    }

    /// <summary>Opens the settings in place of the panel behind them.</summary>
    public void clickSetButton()
    {
        canvas2?.SetActive(true);
        canvas?.SetActive(false);
    }

    /// <summary>Closes the settings and shows the panel behind them again.</summary>
    public void returnMian()
    {
        canvas2?.SetActive(false);
        canvas?.SetActive(true);
    }

    /// <summary>Starts endless mode again at once.</summary>
    public void remake() => SceneManager.LoadScene("endless");

    /// <summary>Shows a skin of the skin list on the previewed object, locked or not; other numbers do nothing. Writes no key.</summary>
    public void skinChoice(int a)
    {
        if (!SkinCatalog.Known(a)) return;
        string path = SkinCatalog.Materials[a];
        var body = player?.GetComponent<MeshRenderer>();
        if (body != null) body.material = Resources.LoadMaterial(path);
    }

    /// <summary>Louder or quieter by <paramref name="steps"/> tenths, kept between 0 and 1.</summary>
    public void changeVolume(int steps)
    {
        float v = MathF.Round(Volume / VolumeStep + steps) * VolumeStep;
        Store.SetFloat(VolumeKey, Math.Clamp(v, 0f, 1f));
        ShowVolume();
    }

    /// <summary>Turns the edge smoothing on or off, keeps the choice and applies it from the next frame.</summary>
    public void toggleEdgeSmoothing()
    {
        bool on = !EdgeSmoothing;
        Store.SetInt(EdgeSmoothingKey, on ? 1 : 0);
        Application.smoothEdges = on;
        ShowEdgeSmoothing();
    }

    private void ShowEdgeSmoothing()
    {
        var label = edgeSmoothingText?.GetComponentInChildren<Text>(true);
        if (label != null) label.text = EdgeSmoothing ? "开" : "关";
    }

    private void ShowVolume()
    {
        var label = volumeText?.GetComponent<Text>();
        if (label != null) label.text = MathF.Round(Volume * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    }
}
