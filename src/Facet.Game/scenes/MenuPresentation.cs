using System.Numerics;
using Facet.Game.Frontend;
using Facet.Runtime;
using static Facet.Game.Scenes.Shapes3D;
using static Facet.Game.Scenes.UiKit;

namespace Facet.Game.Scenes;

/// <summary>
/// The menu's look and sound, each piece built on its own: the 3D backdrop under its colour-cycling
/// light, the settings panel, the start-up image, the music kept across scenes and the frame-rate meter.
/// </summary>
public static class MenuPresentation
{
    public const string DisplayCubeName = "menuPlayer";

    // ---- the 3D backdrop ----------------------------------------------------------------

    /// <summary>
    /// The camera "MainCamera", a warm sun and a second light whose colour cycles (<see cref="skinLight"/>),
    /// over a small board on the right of the view: ground, a few blocks, two target tiles, a stack of
    /// blocks in the look of the player's skin (<see cref="cubeSkin"/>), floating cubes in the sky, and
    /// the player's cube with its red mark. Returns the cube, whose body the settings panel previews skins on.
    /// </summary>
    public static GameObject Backdrop()
    {
        var camera = new GameObject("MainCamera");
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = 50f;
        // Composed for 16:9: narrower windows open the view so the board is never cut off at the side.
        camera.AddComponent<ViewWidth>().fieldOfView = 50f;
        view.skyTop = Color.FromBytes(112, 150, 214);
        view.skyBottom = Color.FromBytes(226, 234, 248);
        view.ambient = new Color(0.40f, 0.40f, 0.45f);
        camera.transform.position = new Vector3(0, 4.6f, -7.5f);
        camera.transform.rotation = Euler.ToQuaternion(26f, 0, 0);

        Sun(0.85f);

        // Low and from the viewer's left: its colour washes over the side faces and leaves the tops their own hue.
        var glow = new GameObject("skinLight");
        var coloured = glow.AddComponent<Light>();
        coloured.intensity = 0.3f;
        glow.transform.rotation = Euler.ToQuaternion(12f, 60f, 0);
        glow.AddComponent<skinLight>();

        var board = new GameObject("backdrop");
        const float left = 1.2f;
        for (int x = 0; x < 6; x++)
            for (int z = 0; z < 5; z++)
                Look(board, "ground", Shape.Cube, GameMaterials.Ground, new Vector3(left + x, -1, z), Vector3.One);
        foreach (var (x, z) in new[] { (4, 3), (5, 3), (5, 2) })
            Look(board, "block", Shape.Cube, GameMaterials.Block, new Vector3(left + x, 0, z), Vector3.One);
        Look(board, "block", Shape.Cube, GameMaterials.BlockAlt, new Vector3(left + 5, 1, 3), Vector3.One);
        TilePlate(board, "tile", GameMaterials.Tile, new Vector3(left + 2, 0, 1));
        TilePlate(board, "tile", GameMaterials.ChargeTile, new Vector3(left + 3, 0, 3));

        // A stack in the look that goes with the chosen skin; for a skin without one, all three stay.
        var stack = new GameObject("blockSkins", board.transform);
        stack.transform.localPosition = new Vector3(left + 4, 0, 4);
        var skins = stack.AddComponent<cubeSkin>();
        skins.skin_0 = Stack(stack, "skin_0", GameMaterials.Block, GameMaterials.Block, 0);
        skins.skin_1 = Stack(stack, "skin_1", GameMaterials.BlockAlt, GameMaterials.BlockAlt, 0.006f);
        skins.skin_2 = Stack(stack, "skin_2", GameMaterials.BlockAlt, GameMaterials.Block, 0.012f);

        foreach (var (at, size, tilt, material) in new[]
        {
            (new Vector3(-1.6f, 2.4f, 10f), 0.8f, 18f, GameMaterials.Block),
            (new Vector3(4.2f, 2.3f, 13f), 1.1f, -24f, GameMaterials.BlockAlt),
            (new Vector3(10.5f, 2.2f, 11f), 0.7f, 35f, GameMaterials.Block),
            (new Vector3(7.4f, 3.0f, 17f), 1.3f, 12f, GameMaterials.BlockAlt),
        })
        {
            var floating = Look(board, "floating", Shape.Cube, material, at, new Vector3(size));
            floating.transform.localRotation = Euler.ToQuaternion(tilt, tilt * 1.7f, tilt * 0.6f);
        }

        // Beyond the board, islands of blocks under floating plates. The field is a small model that looks like
        // a large one far off: just under 8 units square, between the board and the floating cubes, it lies on
        // one of the renderer's 8 × 8 patches and costs a draw call per material instead of one per patch and
        // material of a full-sized field.
        Landforms.Field(LandsAt, LandsScale, LandsSeed);

        return DisplayCube(board, new Vector3(left + 1, 0, 1));
    }

    /// <summary>Where the menu's landform field starts, its size, and the seed of its draws (the same landscape every time).</summary>
    public static readonly Vector3 LandsAt = new(0, -0.26f, 8);
    public const float LandsScale = 0.19f;
    public const int LandsSeed = 2026;

    /// <summary>Two blocks, one on the other; the variants sit a hair inside each other so that, when all stay, one shows cleanly.</summary>
    private static GameObject Stack(GameObject parent, string name, string lower, string upper, float inset)
    {
        var group = new GameObject(name, parent.transform);
        var size = new Vector3(1 - inset);
        Look(group, "lower", Shape.Cube, lower, Vector3.Zero, size);
        Look(group, "upper", Shape.Cube, upper, new Vector3(0, 1, 0), size);
        return group;
    }

    /// <summary>The player's cube, standing on the board: a body in the chosen skin and the red mark on top.</summary>
    private static GameObject DisplayCube(GameObject board, Vector3 at)
    {
        var cube = new GameObject(DisplayCubeName, board.transform);
        cube.transform.localPosition = at;
        // Square on its cell, as the cube always stands between rolls.
        var body = cube.AddComponent<MeshRenderer>();
        body.sharedMaterial = Resources.LoadMaterial(SkinCatalog.Materials[SkinCatalog.Chosen()]);
        var top = new GameObject("top", cube.transform);
        top.transform.localPosition = new Vector3(0, 0.5f, 0);
        Bullseye(top);
        return cube;
    }

    // ---- the settings panel -------------------------------------------------------------

    /// <summary>
    /// The settings button "button_settings" at the top right of <paramref name="hide"/> (the panel that
    /// gives way to the settings) and the settings panel "panel_settings" on the left of the screen, so
    /// that the previewed cube stays in view: music and sound loudness (global key "settings_volume"),
    /// the world's edge smoothing on or off (global key "edgeSmoothing"), a preview of the first two skins
    /// on <paramref name="player"/>, the F3 hint, and the way back.
    /// </summary>
    public static set SettingsPanel(Transform canvas, GameObject hide, GameObject player)
    {
        var holder = Stretched("set", canvas);
        var settings = holder.AddComponent<set>();
        settings.player = player;
        settings.canvas = hide;

        var opener = TextButton(hide != null ? hide.transform : canvas, "button_settings", "设置", new Vector2(-36, -28), new Vector2(136, 48),
            settings.clickSetButton, fontSize: DetailSize, anchor: TopRight, pivot: TopRight);
        settings.canvas1 = opener;

        var card = Card("panel_settings", holder.transform, new Vector2(56, 0), new Vector2(460, 630), MiddleLeft);
        settings.canvas2 = card;
        var t = card.transform;

        Label(t, "title", "设置", TitleSize, new Vector2(0, 256), new Vector2(400, 56));

        Label(t, "volumeCaption", "音乐和音效音量", LabelSize, new Vector2(0, 180), new Vector2(400, 40));
        TextButton(t, "volumeDown", "−", new Vector2(-120, 120), new Vector2(72, 60), () => settings.changeVolume(-1), fontSize: TitleSize);
        settings.volumeText = Label(t, "volumeText", "", LabelSize, new Vector2(0, 120), new Vector2(140, 50)).gameObject;
        TextButton(t, "volumeUp", "+", new Vector2(120, 120), new Vector2(72, 60), () => settings.changeVolume(1), fontSize: TitleSize);

        // the edge smoothing costs a few milliseconds a frame on a slow graphics driver: the player may turn it off
        Label(t, "edgeSmoothingCaption", "边缘平滑", LabelSize, new Vector2(-70, 40), new Vector2(220, 50), alignment: TextAnchor.MiddleLeft);
        settings.edgeSmoothingText = TextButton(t, "edgeSmoothing", set.EdgeSmoothing ? "开" : "关", new Vector2(120, 40), new Vector2(120, 60), settings.toggleEdgeSmoothing);

        Label(t, "skinCaption", "皮肤预览", LabelSize, new Vector2(0, -30), new Vector2(400, 40));
        for (int k = 0; k < SkinCatalog.Count; k++)
        {
            int skin = k;
            TextButton(t, "skinPreview" + k, SkinCatalog.Names[k], new Vector2(-134 + 134 * k, -90), new Vector2(122, 60), () => settings.skinChoice(skin));
        }
        Label(t, "skinNote", "只是预览，不会保存。\n要换皮肤，请到“皮肤”里选。", DetailSize, new Vector2(0, -154), new Vector2(400, 64), color: MutedText);

        Label(t, "fpsNote", "按 F3 在左上角显示帧率", DetailSize, new Vector2(0, -208), new Vector2(400, 32), color: MutedText);

        TextButton(t, "settingsBack", "返回", new Vector2(0, -266), new Vector2(200, 56), settings.returnMian, accent: true);
        card.SetActive(false);
        return settings;
    }

    // ---- the start-up image ---------------------------------------------------------------

    /// <summary>A full-screen image that fades from dark into the menu in about a second (<see cref="startPanl"/>); it lets clicks through.</summary>
    public static GameObject StartupImage(Transform canvas)
    {
        var image = Stretched("startPanl", canvas);
        var fill = image.AddComponent<Image>();
        fill.raycastTarget = false;
        image.AddComponent<startPanl>();
        return image;
    }

    // ---- music ----------------------------------------------------------------------------

    /// <summary>
    /// The music object "audio_bgm": the looping tune on its own sound source. It keeps itself across
    /// scenes when it wakes; a second one made on a later visit to the menu removes itself.
    /// </summary>
    public static GameObject Music()
    {
        var music = new GameObject("audio_bgm");
        var source = music.AddComponent<AudioSource>();
        source.clip = GameSounds.Tune;
        source.loop = true;
        var bgm = music.AddComponent<audio_bgm>();
        bgm.audioClip_bgm = GameSounds.Tune;
        bgm.audioS_bgm = source;
        return music;
    }

    // ---- the frame-rate meter -------------------------------------------------------------

    /// <summary>
    /// The frame-rate meter <see cref="aa"/> on an object kept across scenes, with a small label in the
    /// top left corner that F3 shows and hides. Made once: later calls return the meter already running.
    /// </summary>
    public static aa FpsMeter()
    {
        var running = Engine.Current.FindAll<aa>().FirstOrDefault(m => m.keepAcrossScenes);
        if (running != null) return running;

        var root = CanvasRoot("aa", 500);
        var meter = root.AddComponent<aa>();
        meter.keepAcrossScenes = true;

        var label = Node("fpsLabel", root.transform, new Vector2(4, -2), new Vector2(104, 24), TopLeft);
        var back = label.AddComponent<Image>();
        back.shape = ImageShape.RoundedRectangle;
        back.cornerRadius = 8;
        back.color = new Color(0, 0, 0, 0.55f);
        back.raycastTarget = false;
        meter.text = Label(label.transform, "fpsText", "", 18, Vector2.Zero, new Vector2(96, 22));
        meter.label = label;
        label.SetActive(false);
        return meter;
    }
}
