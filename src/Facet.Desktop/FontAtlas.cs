using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// One font for every text of the game: Latin letters, digits and punctuation from DejaVu Sans, Chinese
/// from Droid Sans Fallback, rasterised at a large size into one atlas. The atlas is built at the start
/// for every text written in the game's code; a text with a character not yet in it (a typed name) adds
/// it, and the atlas is built again before the next drawing, so no character shows as "?". The font files
/// are read only while glyphs are rasterised and the glyph images are let go once the atlas holds them.
/// Without the font files the game goes on with Raylib's own font, after one message.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 64;
    private const int Padding = 4;
    // below this the Latin font is asked first; from here on (CJK radicals, kana, ideographs, full-width forms) the Chinese one
    private const int FirstCjkCodepoint = 0x2E80;

    private static readonly string[] LatinCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] CjkCandidates =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/TTF/DroidSansFallbackFull.ttf",
        @"C:\Windows\Fonts\simhei.ttf",
    };

    private const string CommonPunctuation = "，。：；！？（）、…·—“”‘’《》【】「」～％＋－×÷→←↑↓★☆";

    private readonly HashSet<int> loaded = new();
    private readonly HashSet<int> wanted = new();
    private readonly Dictionary<int, float> advances = new();
    private Font font;
    private bool built;
    // an atlas made but not yet on the graphics card (see Prepare and Upload)
    private Image pendingImage;
    private GlyphInfo* pendingGlyphs;
    private Rectangle* pendingRecs;
    private int pendingCount;
    // where the atlas goes once uploaded, when it was built from the fonts rather than taken from there
    private string keepAt;
    private byte[] keepKey;
    private Thread keeping;

    private FontAtlas(string latinPath, string cjkPath)
    {
        LatinPath = latinPath;
        CjkPath = cjkPath;
        for (int c = 32; c < 127; c++) wanted.Add(c);
        Require(CommonPunctuation);
    }

    public string LatinPath { get; }
    public string CjkPath { get; }

    /// <summary>False when no font file was found and Raylib's own font stands in.</summary>
    public bool HasFont => LatinPath != null || CjkPath != null;

    /// <summary>The font to draw with; call <see cref="Refresh"/> after the frame's <see cref="Require"/> calls.</summary>
    public Font Font => HasFont ? font : Raylib.GetFontDefault();

    /// <summary>How many times the atlas was built (a check that growing stays rare).</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Finds the fonts on this system and builds the atlas for every text of the game's code; needs the
    /// open window. <paramref name="report"/> gets one line if something is missing.
    /// </summary>
    public static FontAtlas Load(Action<string> report)
    {
        var atlas = Prepare(report, FontAtlasCache.DefaultFolder());
        atlas.Upload();
        return atlas;
    }

    /// <summary>
    /// The part of <see cref="Load"/> that needs no window, so that it can run on another thread while the
    /// window opens: finds the fonts and makes the atlas image for every text of the game's code, taken from
    /// the atlas kept in <paramref name="cacheFolder"/> when that one was made from the same fonts for the
    /// same characters. <see cref="Upload"/> then puts it on the graphics card.
    /// </summary>
    public static FontAtlas Prepare(Action<string> report, string cacheFolder)
    {
        var latinPath = LatinCandidates.FirstOrDefault(File.Exists) ?? FontConfig("sans", null);
        var cjkPath = CjkCandidates.FirstOrDefault(File.Exists) ?? FontConfig("sans:lang=zh-cn", "zh-cn");
        if (latinPath == null && cjkPath == null)
            report("No usable font found for the game's text: install the Debian packages fonts-droid-fallback and fonts-dejavu-core (Chinese and Latin letters). Raylib's own font is used, which shows Chinese as \"?\".");
        else if (cjkPath == null)
            report("No Chinese font found: install the Debian package fonts-droid-fallback. Chinese characters stay blank until then.");
        else if (latinPath == null)
            report("No Latin font found: install the Debian package fonts-dejavu-core. Letters and digits stay blank until then.");
        var atlas = new FontAtlas(latinPath, cjkPath);
        foreach (var text in KnownTexts.Of(typeof(Facet.Game.Scenes.GameSetup).Assembly)) atlas.Require(text);
        if (!atlas.HasFont) return atlas;

        var key = FontAtlasCache.Key(latinPath, cjkPath, atlas.wanted, BaseSize, Padding);
        var path = cacheFolder != null ? FontAtlasCache.FileFor(cacheFolder) : null;
        var kept = path != null ? FontAtlasCache.TryRead(path, key) : null;
        if (kept != null)
        {
            atlas.Take(kept);
            return atlas;
        }
        atlas.Pack(atlas.Rasterise());
        if (path != null) (atlas.keepAt, atlas.keepKey) = (path, key);
        return atlas;
    }

    /// <summary>Asks fontconfig for a font; a collection (.ttc) cannot be loaded by Raylib and is passed over.</summary>
    private static string FontConfig(string pattern, string language)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { pattern, "--format=%{file}\n%{lang}" })
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            var output = p!.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            var parts = output.Split('\n');
            var file = parts[0].Trim();
            bool fits = language == null || (parts.Length > 1 && parts[1].Trim().Split('|').Contains(language));
            bool loadable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return fits && loadable && File.Exists(file) ? file : null;
        }
        catch (Exception)
        {
            return null;   // no fontconfig on this system
        }
    }

    /// <summary>Notes the characters of a text, so that the next <see cref="Refresh"/> loads those it lacks.</summary>
    public void Require(string text)
    {
        if (string.IsNullOrEmpty(text) || !HasFont) return;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c >= 32 && !loaded.Contains(c)) wanted.Add(c);
        }
    }

    /// <summary>
    /// Loads the characters asked for since the last call, if there were any: every character of the atlas
    /// is rasterised again from the font files (read for this and let go again) and the atlas is rebuilt.
    /// </summary>
    public void Refresh()
    {
        if (!HasFont || (built && wanted.Count == 0)) return;
        wanted.ExceptWith(loaded);
        if (built && wanted.Count == 0) return;
        Rebuild();
    }

    private void Rebuild()
    {
        Pack(Rasterise());
        Upload();
    }

    // apart from Refresh, which runs every frame: its closures are made only when the atlas is rebuilt
    private List<GlyphInfo> Rasterise()
    {
        var all = loaded.Concat(wanted).OrderBy(c => c).ToList();
        wanted.Clear();
        var latin = FontFile.Read(LatinPath);
        var cjk = FontFile.Read(CjkPath);
        var glyphs = new List<GlyphInfo>();
        try
        {
            var first = latin ?? cjk;
            var second = latin != null ? cjk : null;
            // Chinese characters, kana and full-width forms go to the Chinese font first, the rest to the Latin one;
            // whatever the first font lacks is tried in the other
            var latinFirst = all.Where(c => c < FirstCjkCodepoint || cjk == null).ToList();
            var cjkFirst = all.Where(c => c >= FirstCjkCodepoint && cjk != null).ToList();
            glyphs.AddRange(LoadGlyphs(first, latinFirst, out var lackLatin));
            glyphs.AddRange(LoadGlyphs(second, lackLatin, out var lackBoth));
            glyphs.AddRange(Blank(lackBoth));
            glyphs.AddRange(LoadGlyphs(cjk, cjkFirst, out var lackCjk));
            glyphs.AddRange(LoadGlyphs(latin, lackCjk, out var lackEither));
            glyphs.AddRange(Blank(lackEither));
        }
        finally
        {
            latin?.Dispose();
            cjk?.Dispose();
        }
        foreach (var c in all) loaded.Add(c);
        return glyphs;
    }

    /// <summary>
    /// Rasterises codepoints from a font file, in a few parts side by side (rasterising is most of the
    /// start-up's work); those the font lacks come back in <paramref name="absent"/>.
    /// </summary>
    private static List<GlyphInfo> LoadGlyphs(FontFile file, List<int> codepoints, out List<int> absent)
    {
        var result = new List<GlyphInfo>();
        absent = new List<int>();
        if (codepoints.Count == 0) return result;
        if (file == null) { absent.AddRange(codepoints); return result; }
        int parts = Math.Clamp(codepoints.Count / 64, 1, Math.Min(4, Environment.ProcessorCount));
        var chunks = Enumerable.Range(0, parts).Select(p => codepoints.Where((_, i) => i % parts == p).ToArray()).ToArray();
        var got = new GlyphInfo[chunks.Length][];
        Parallel.For(0, chunks.Length, p => got[p] = Rasterise(file, chunks[p]));
        for (int p = 0; p < chunks.Length; p++)
            for (int i = 0; i < chunks[p].Length; i++)
            {
                var g = got[p]?[i] ?? default;
                if (got[p] == null || (g.AdvanceX == 0 && (g.Image.Data == null || g.Image.Width == 0)))
                {
                    if (got[p] != null) Raylib.UnloadImage(g.Image);
                    absent.Add(chunks[p][i]);
                    continue;
                }
                result.Add(g);
            }
        return result;
    }

    private static GlyphInfo[] Rasterise(FontFile file, int[] cps)
    {
        GlyphInfo* got;
        fixed (int* cp = cps)
            got = Raylib.LoadFontData(file.Data, file.Size, BaseSize, cp, cps.Length, FontType.Default);
        if (got == null) return null;
        var result = new GlyphInfo[cps.Length];
        for (int i = 0; i < cps.Length; i++)
        {
            result[i] = got[i];
            result[i].Value = cps[i];
        }
        Raylib.MemFree(got);
        return result;
    }

    /// <summary>Empty glyphs for characters no font has: they draw nothing instead of "?".</summary>
    private static IEnumerable<GlyphInfo> Blank(IEnumerable<int> codepoints) =>
        codepoints.Select(c => new GlyphInfo { Value = c, AdvanceX = BaseSize / 2, Image = Raylib.GenImageColor(1, 1, new Raylib_cs.Color(0, 0, 0, 0)) });

    /// <summary>Packs the glyphs into the atlas image, to be uploaded; needs no window.</summary>
    private void Pack(List<GlyphInfo> glyphs)
    {
        FreePending();
        int count = glyphs.Count;
        var array = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        for (int i = 0; i < count; i++) array[i] = glyphs[i];
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(array, &recs, count, BaseSize, Padding, 0);
        // drawing needs only the atlas and the glyphs' places in it, not their images
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(array[i].Image);
            array[i].Image = default;
        }
        Hold(image, array, recs, count);
    }

    private void Hold(Image image, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        pendingImage = image;
        pendingGlyphs = glyphs;
        pendingRecs = recs;
        pendingCount = count;
    }

    /// <summary>Takes the atlas kept from an earlier start as the one to upload, mipmaps and all.</summary>
    private void Take(FontAtlasCache.Atlas kept)
    {
        int count = kept.Glyphs.Length;
        var array = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        for (int i = 0; i < count; i++)
        {
            array[i] = kept.Glyphs[i];
            recs[i] = kept.Recs[i];
            loaded.Add(kept.Glyphs[i].Value);
        }
        wanted.Clear();
        var image = new Image { Data = kept.Pixels, Width = kept.Width, Height = kept.Height, Mipmaps = kept.Mipmaps, Format = kept.Format };
        kept.Pixels = null;   // the image has them now
        TakenFromCache = true;
        Hold(image, array, recs, count);
    }

    /// <summary>
    /// Puts the prepared atlas on the graphics card and makes it the one drawn with (on the window's thread).
    /// A freshly built atlas gets its mipmaps from the driver and is then kept on disk for the next start.
    /// </summary>
    public void Upload()
    {
        if (pendingImage.Data == null) { Refresh(); return; }
        ReleaseAtlas();
        var image = pendingImage;
        var array = pendingGlyphs;
        var recs = pendingRecs;
        int count = pendingCount;
        ForgetPending();
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(image),
            Recs = recs,
            Glyphs = array,
        };
        Raylib.UnloadImage(image);
        advances.Clear();
        for (int i = 0; i < count; i++)
            advances[array[i].Value] = array[i].AdvanceX != 0 ? array[i].AdvanceX : recs[i].Width;
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        built = true;
        Builds++;
        if (keepAt != null) Keep();
    }

    /// <summary>
    /// Reads the atlas back from the graphics card, every level as the driver made it, and writes it to the
    /// cache on a thread of its own; the process waits for that thread at exit, so a short run still leaves it whole.
    /// </summary>
    private void Keep()
    {
        var (path, key) = (keepAt, keepKey);
        keepAt = null;
        var kept = new FontAtlasCache.Atlas
        {
            Width = font.Texture.Width, Height = font.Texture.Height, Mipmaps = font.Texture.Mipmaps,
            Format = font.Texture.Format, Glyphs = new GlyphInfo[font.GlyphCount], Recs = new Rectangle[font.GlyphCount],
        };
        for (int i = 0; i < font.GlyphCount; i++)
        {
            kept.Glyphs[i] = font.Glyphs[i];
            kept.Recs[i] = font.Recs[i];
        }
        if (kept.Format != PixelFormat.UncompressedGrayAlpha || !ReadBack(font.Texture, kept)) return;
        if (!FontAtlasCache.EveryLevelDrawn(kept))
        {
            FontAtlasCache.Free(kept);   // the driver's levels came back blank: the next start builds the atlas again
            return;
        }
        keeping = new Thread(() =>
        {
            try { FontAtlasCache.Write(path, key, kept); }
            finally { FontAtlasCache.Free(kept); }
        }) { IsBackground = false, Name = "font atlas cache" };
        keeping.Start();
    }

    /// <summary>True when the atlas came from the one kept on disk rather than from the font files.</summary>
    internal bool TakenFromCache { get; private set; }

    /// <summary>Waits until the atlas built at this start is written to the cache (for tests).</summary>
    internal void WaitUntilKept() => keeping?.Join();

    private const int GlTexture2D = 0x0DE1, GlPackAlignment = 0x0D05;

    /// <summary>Every mipmap level of the texture into <paramref name="into"/>'s pixels; false where the driver cannot read textures back.</summary>
    private static bool ReadBack(Texture2D texture, FontAtlasCache.Atlas into)
    {
        delegate* unmanaged<int, int, int, int, void*, void> getTexImage;
        delegate* unmanaged<int, int, void> pixelStore;
        try
        {
            getTexImage = (delegate* unmanaged<int, int, int, int, void*, void>)GlEntryPoints.Get("glGetTexImage");
            pixelStore = (delegate* unmanaged<int, int, void>)GlEntryPoints.Get("glPixelStorei");
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException or DllNotFoundException)
        {
            return false;   // OpenGL ES has no glGetTexImage: such a system builds the atlas at every start
        }
        uint internalFormat, format, type;
        Rlgl.GetGlTextureFormats(texture.Format, &internalFormat, &format, &type);
        into.PixelBytes = FontAtlasCache.PixelBytes(texture.Width, texture.Height, texture.Mipmaps, 2);
        into.Pixels = (byte*)Raylib.MemAlloc((uint)into.PixelBytes);
        Rlgl.EnableTexture(texture.Id);
        pixelStore(GlPackAlignment, 1);
        long at = 0;
        int w = texture.Width, h = texture.Height;
        for (int level = 0; level < texture.Mipmaps; level++)
        {
            getTexImage(GlTexture2D, level, (int)format, (int)type, into.Pixels + at);
            at += (long)w * h * 2;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        pixelStore(GlPackAlignment, 4);
        Rlgl.DisableTexture();
        return true;
    }

    private void FreePending()
    {
        if (pendingImage.Data != null) Raylib.UnloadImage(pendingImage);
        if (pendingRecs != null) Raylib.MemFree(pendingRecs);
        if (pendingGlyphs != null) Raylib.MemFree(pendingGlyphs);
        ForgetPending();
    }

    private void ForgetPending() => Hold(default, null, null, 0);

    /// <summary>Frees the atlas texture and the arrays Raylib made.</summary>
    private void ReleaseAtlas()
    {
        if (!built) return;
        Raylib.UnloadTexture(font.Texture);
        if (font.Recs != null) Raylib.MemFree(font.Recs);
        if (font.Glyphs != null) Raylib.MemFree(font.Glyphs);
        font = default;
        built = false;
    }

    /// <summary>
    /// Width of a line of text at <paramref name="size"/> pixels, as Raylib lays it out (spacing 0). Measured
    /// here from the glyph advances, because text is laid out every frame.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (!HasFont) return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text.ToString(), size, size / 10f).X;
        float sum = 0;
        foreach (var rune in text.EnumerateRunes())
            sum += advances.TryGetValue(rune.Value, out var a) ? a : advances.GetValueOrDefault('?', BaseSize / 2f);
        return sum * size / BaseSize;
    }

    /// <summary>True once the character is in the atlas.</summary>
    public bool Has(int codepoint) => loaded.Contains(codepoint);

    public void Dispose()
    {
        FreePending();
        ReleaseAtlas();
    }

    /// <summary>A font file's bytes outside the managed heap, so that they are given back as soon as they are let go.</summary>
    private sealed class FontFile : IDisposable
    {
        public byte* Data;
        public int Size;

        public static FontFile Read(string path)
        {
            if (path == null) return null;
            int size = 0;
            var data = Raylib.LoadFileData(path, ref size);
            return data == null || size == 0 ? null : new FontFile { Data = data, Size = size };
        }

        public void Dispose()
        {
            if (Data != null) Raylib.UnloadFileData(Data);
            Data = null;
        }
    }
}
