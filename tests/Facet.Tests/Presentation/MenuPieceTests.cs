/*
 * Builds two small scenes with the menu's own builders and drives them by clicking objects by
 * name. Game registers both scenes, loads "menu" and runs one frame; a test then reads the
 * objects, the store and the list of played sounds. Settings reach the "play" scene through the
 * store, while the music object itself has to live on across scene changes.
 */
using Facet.Game.Frontend;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Tests.Presentation;

/// <summary>The menu's settings panel, its music and its backdrop, built with the builders the menu calls.</summary>
public class MenuPieceTests
{
    /// <summary>
    /// The backdrop comes first because the settings panel needs its cube for the skin preview; the
    /// panel also gets the start object, which it hides while open and shows again on the way back.
    /// </summary>
    private static void Menu()
    {
        var cube = MenuPresentation.Backdrop();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var start = new GameObject("start", canvas.transform);
        start.AddComponent<RectTransform>().Stretch();
        MenuPresentation.SettingsPanel(canvas.transform, start, cube);
        MenuPresentation.Music();
    }

    /// <summary>
    /// Makes no music of its own, so an audio_bgm found in this scene must have come over from the
    /// menu.
    /// </summary>
    private static void Play()
    {
        var sounds = new GameObject("audio").AddComponent<audio>();
        sounds.audio_move = GameSounds.Tock;
    }

    /// <summary>
    /// The menu is built in here, so keys that should shape it must be in the store before the
    /// call.
    /// </summary>
    private static PresentationScene Game(MemoryStore store = null)
    {
        var s = new PresentationScene(store).With("menu", Menu).With("play", Play);
        s.Host.Load("menu");
        s.Host.Step();
        return s;
    }

    private static Material BodyOf(PresentationScene s) => s.Find<MeshRenderer>(MenuPresentation.DisplayCubeName).sharedMaterial;

    [Fact]
    public void The_settings_panel_takes_the_place_of_the_menu_panel_and_gives_it_back()
    {
        var s = Game();
        Assert.False(s.Host.Find("panel_settings").activeSelf);

        s.Host.Click("button_settings");
        Assert.True(s.Host.Find("panel_settings").activeInHierarchy);
        Assert.False(s.Host.Find("start").activeSelf);

        s.Host.Click("settingsBack");
        Assert.False(s.Host.Find("panel_settings").activeSelf);
        Assert.True(s.Host.Find("start").activeSelf);
    }

    [Fact]
    public void The_skin_preview_changes_the_cube_and_saves_nothing()
    {
        var store = new MemoryStore();
        var s = Game(store);
        // Taken once the menu is up, so keys written during its start do not count as saved by the
        // preview.
        var keys = store.Entries().Select(e => e.Key).ToList();
        Assert.Same(Resources(s, GameMaterials.Player), BodyOf(s));

        s.Host.Click("button_settings");
        s.Host.Click("skinPreview1");
        Assert.Same(Resources(s, "material/player/skin1"), BodyOf(s));
        s.Host.Click("skinPreview2");   // a locked skin can be looked at too
        Assert.Same(Resources(s, "material/player/skin2"), BodyOf(s));
        s.Host.Click("skinPreview0");
        Assert.Same(Resources(s, "material/player/skin"), BodyOf(s));
        // An index past the three previews must leave the material as it was.
        s.Find<set>("set").skinChoice(3);
        Assert.Same(Resources(s, "material/player/skin"), BodyOf(s));

        Assert.Equal(keys, store.Entries().Select(e => e.Key).ToList());
    }

    /// <summary>
    /// Assert.Same compares instances, so the tests rely on Load giving the same object the
    /// renderer holds for that path.
    /// </summary>
    private static Material Resources(PresentationScene s, string path) => s.Host.Engine.Materials.Load(path);

    [Fact]
    public void The_volume_setting_is_kept_between_zero_and_one_and_scales_music_and_play_sounds()
    {
        var store = new MemoryStore();
        var s = Game(store);
        var music = s.Host.Find("audio_bgm").GetComponent<audio_bgm>();
        Assert.Equal("40%", s.Host.Find("volumeText").GetComponent<Text>().text);
        Assert.Equal(music.volume * set.DefaultVolume, music.audioS_bgm.volume, 4);

        s.Host.Click("button_settings");
        // Each click moves the volume by a tenth: six go from 40% to 100%, and the last two must
        // change nothing.
        for (int i = 0; i < 8; i++) s.Host.Click("volumeUp");
        Assert.Equal("100%", s.Host.Find("volumeText").GetComponent<Text>().text);
        Assert.Equal(1f, store.GetFloat(set.VolumeKey));

        for (int i = 0; i < 7; i++) s.Host.Click("volumeDown");
        Assert.Equal("30%", s.Host.Find("volumeText").GetComponent<Text>().text);
        Assert.Equal(0.3f, store.GetFloat(set.VolumeKey), 4);
        Assert.Equal(music.volume * 0.3f, music.audioS_bgm.volume, 4);

        // Three clicks reach zero from 30%; the other two check that the value stops there.
        for (int i = 0; i < 5; i++) s.Host.Click("volumeDown");
        Assert.Equal("0%", s.Host.Find("volumeText").GetComponent<Text>().text);
        Assert.Equal(0f, store.GetFloat(set.VolumeKey));

        // Written straight to the store, so the play scene's sounds have to pick the value up from
        // there and multiply it by their own volume.
        store.SetFloat(set.VolumeKey, 0.5f);
        s.Go("play");
        s.Host.Step();
        var sounds = s.Host.Find("audio").GetComponent<audio>();
        Assert.Equal(sounds.volume * 0.5f, sounds.audioS_move.volume, 4);
    }

    [Fact]
    public void The_music_plays_across_scenes_and_entering_the_menu_again_does_not_start_a_second_tune()
    {
        var s = Game();
        Assert.Equal(new[] { "tune" }, s.Host.Sound.Played);
        var first = s.Host.Find("audio_bgm").GetComponent<audio_bgm>();
        Assert.True(first.audioS_bgm.isPlaying);
        Assert.Same(first, audio_bgm.current);
        Assert.NotNull(first.audioS_other);

        // Each return to the menu runs the music builder again, which must leave the first object
        // as the only one.
        for (int visit = 0; visit < 3; visit++)
        {
            s.Go("play");
            s.Host.Step(5);
            Assert.Same(first, s.Host.Find("audio_bgm").GetComponent<audio_bgm>());
            s.Go("menu");
            s.Host.Step(5);
        }

        Assert.Single(s.All<audio_bgm>());
        Assert.Same(first, audio_bgm.current);
        Assert.True(first.audioS_bgm.isPlaying);
        // Still a single entry after three round trips: the tune was neither doubled nor
        // restarted.
        Assert.Equal(new[] { "tune" }, s.Host.Sound.Played);
    }

    [Fact]
    public void The_tune_is_a_quiet_seamless_loop()
    {
        var tune = GameSounds.Tune;
        Assert.InRange(tune.length, 20f, 30f);
        var x = tune.samples;
        float peak = x.Max(MathF.Abs);
        // The lower bound rules out a silent tune, the upper one keeps it well below the full
        // scale of 1.
        Assert.InRange(peak, 0.3f, 0.61f);
        // Across the loop point the wave moves no more than it does between neighbouring samples elsewhere.
        float steepest = 0;
        for (int i = 1; i < x.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(x[i] - x[i - 1]));
        // A looping source steps from the last sample straight to the first, and a jump steeper
        // than the wave's own would be heard as a click.
        Assert.True(MathF.Abs(x[0] - x[^1]) <= steepest, $"jump {MathF.Abs(x[0] - x[^1])} against {steepest}");
    }

    [Fact]
    public void The_backdrop_is_lit_by_the_cycling_light_and_keeps_the_block_look_of_the_chosen_skin()
    {
        var store = new MemoryStore();
        // Set before the menu is built, since the chosen skin decides both the cube's material and
        // the block look checked below.
        store.SetInt("commonlySkin", 1);
        store.SetInt("skinFragmentNum0", 6);
        var s = Game(store);
        Assert.NotNull(s.Find<Camera>("MainCamera"));
        Assert.NotNull(s.Find<skinLight>("skinLight"));
        var before = s.Find<Light>("skinLight").color;
        s.Host.Step(30);
        Assert.NotEqual(before, s.Find<Light>("skinLight").color);

        var stack = s.Host.Find("blockSkins").transform;
        // The whole list of children is compared, so a second look beside the chosen one fails as
        // well.
        Assert.Equal(new[] { "skin_1" }, stack.Children.Select(c => c.gameObject.name).ToArray());
        Assert.Same(Resources(s, GameMaterials.PlayerAlt), BodyOf(s));
    }
}
