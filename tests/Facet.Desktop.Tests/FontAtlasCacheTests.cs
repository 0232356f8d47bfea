using System.Numerics;
using Raylib_cs;

namespace Facet.Desktop.Tests;

/// <summary>
/// The font atlas kept on disk between starts: a start that finds it draws every text exactly as one that
/// built the atlas from the font files, and a damaged file is passed over and written anew.
/// </summary>
public sealed unsafe class FontAtlasCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "facet-font-cache-" + Guid.NewGuid().ToString("N"));
    private string CacheFile => FontAtlasCache.FileFor(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A window to upload to (the tests' one window, opened on an empty scene).</summary>
    private static WindowRun Window() => new(640, 360, e => e.RegisterScene("empty", () => { }), "empty");

    private FontAtlas Start()
    {
        var atlas = FontAtlas.Prepare(_ => { }, folder);
        atlas.Upload();
        atlas.WaitUntilKept();
        return atlas;
    }

    /// <summary>The pixels of a text drawn with <paramref name="atlas"/> at a size that reads its mipmaps.</summary>
    private static byte[] Draw(FontAtlas atlas, string text)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Raylib.DrawTextEx(atlas.Font, text, new Vector2(10, 10), 40, 0, new Color(255, 255, 255, 255));
        Raylib.DrawTextEx(atlas.Font, text, new Vector2(10, 70), 17, 0, new Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var bytes = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return bytes;
    }

    [Fact]
    public void AnAtlasTakenFromTheCacheDrawsLikeOneBuiltFromTheFonts()
    {
        using var window = Window();
        const string text = "得分：12 关卡 Level ★ 预计步数";
        using var built = Start();
        Assert.False(built.TakenFromCache);
        Assert.True(built.HasFont, "no font file was found (install fonts-droid-fallback and fonts-dejavu-core)");
        Assert.True(File.Exists(CacheFile), "the atlas built from the fonts was not kept");
        Draw(built, text);   // the first drawing after the window was resized for this test may still see the old size
        var expected = Draw(built, text);

        using var taken = Start();
        Assert.True(taken.TakenFromCache, "the kept atlas was not used");
        Assert.Equal(built.Builds, taken.Builds);
        foreach (var known in KnownTexts.Of(typeof(Facet.Game.Scenes.GameSetup).Assembly))
            foreach (var rune in known.EnumerateRunes())
                if (rune.Value >= 32) Assert.True(taken.Has(rune.Value), $"\"{rune}\" of \"{known}\" is not in the kept atlas");
        Assert.Equal(built.Measure(text, 40), taken.Measure(text, 40));
        var got = Draw(taken, text);
        int differ = Enumerable.Range(0, got.Length).Count(i => got[i] != expected[i]);
        Assert.True(differ == 0, $"{differ} bytes of the text drawn with the kept atlas differ");

        // a character met later still joins the kept atlas
        taken.Require("龍");
        taken.Refresh();
        Assert.True(taken.Has('龍'));
    }

    public static TheoryData<string> Damages => new()
    {
        "one pixel byte changed", "cut short", "not an atlas", "empty", "a folder", "mipmap levels blank, the checksum right",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCacheIsPassedOverAndWrittenAnew(string damage)
    {
        using var window = Window();
        Texture2D texture;
        using (var first = Start()) texture = first.Font.Texture;
        long length = new FileInfo(CacheFile).Length;
        switch (damage)
        {
            case "one pixel byte changed":
                using (var f = File.Open(CacheFile, FileMode.Open, FileAccess.ReadWrite))
                {
                    f.Position = length / 2;
                    int b = f.ReadByte();
                    f.Position = length / 2;
                    f.WriteByte((byte)(b ^ 0x5A));
                }
                break;
            case "cut short": File.WriteAllBytes(CacheFile, File.ReadAllBytes(CacheFile)[..(int)(length - 40)]); break;
            case "not an atlas": File.WriteAllText(CacheFile, "this is not an atlas"); break;
            case "empty": File.WriteAllBytes(CacheFile, Array.Empty<byte>()); break;
            case "a folder": File.Delete(CacheFile); Directory.CreateDirectory(CacheFile); break;
            case "mipmap levels blank, the checksum right":
                // as a driver short of memory left them: every level but the first empty, and the file whole
                var bytes = File.ReadAllBytes(CacheFile);
                long pixels = FontAtlasCache.PixelBytes(texture.Width, texture.Height, texture.Mipmaps, 2);
                int firstLevelEnd = (int)(length - 32 - pixels + (long)texture.Width * texture.Height * 2);
                Array.Clear(bytes, firstLevelEnd, (int)length - 32 - firstLevelEnd);
                System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, (int)length - 32)).CopyTo(bytes, length - 32);
                File.WriteAllBytes(CacheFile, bytes);
                break;
        }

        using (var rebuilt = Start())
        {
            Assert.False(rebuilt.TakenFromCache);
            Assert.True(rebuilt.Has('得') && rebuilt.Has('A'));
        }
        if (damage == "a folder") return;   // nothing can be written where a folder stands; each start builds the atlas
        Assert.Equal(length, new FileInfo(CacheFile).Length);
        using var again = Start();
        Assert.True(again.TakenFromCache, "the damaged cache was not written anew");
    }
}
