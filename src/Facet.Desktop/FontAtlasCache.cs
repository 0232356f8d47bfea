using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// The font atlas of the last start, kept on disk: the atlas image with every mipmap level as the graphics
/// driver made them, and each glyph's place and advance. A start that finds it, made from the same font
/// files for the same characters, uploads it instead of rasterising the fonts and building mipmaps again.
/// The file ends with a SHA-256 of everything before it: a damaged, cut or foreign file is not used and is
/// written anew. The pixels go straight between the file and native memory, past the managed heap.
/// </summary>
internal static unsafe class FontAtlasCache
{
    private const int Version = 1;
    private static readonly byte[] Magic = "FACETFNT"u8.ToArray();
    private const int GlyphBytes = 32;
    private const int HeaderInts = 5;   // width, height, mipmaps, format, glyphs

    /// <summary>The atlas as it goes to the graphics card: pixels of every level, one after the other.</summary>
    public sealed class Atlas
    {
        public int Width, Height, Mipmaps;
        public PixelFormat Format;
        public GlyphInfo[] Glyphs;   // without images
        public Rectangle[] Recs;
        /// <summary>Raylib memory (MemAlloc), handed on with the image.</summary>
        public byte* Pixels;
        public long PixelBytes;
    }

    /// <summary>$XDG_CACHE_HOME/facet (or ~/.cache/facet); null when there is no home to put it in.</summary>
    public static string DefaultFolder()
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "facet");
    }

    /// <summary>What the atlas is made from: the font files (path, size, time written), the characters, the glyph size.</summary>
    public static byte[] Key(string latinPath, string cjkPath, IEnumerable<int> codepoints, int baseSize, int padding)
    {
        var text = new StringBuilder();
        text.Append(Version).Append('|').Append(baseSize).Append('|').Append(padding);
        foreach (var path in new[] { latinPath, cjkPath })
        {
            text.Append('|').Append(path);
            if (path == null) continue;
            var info = new FileInfo(path);
            if (info.Exists) text.Append(':').Append(info.Length).Append(':').Append(info.LastWriteTimeUtc.Ticks);
        }
        text.Append('|');
        foreach (var c in codepoints.Order()) text.Append(c).Append(',');
        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    public static string FileFor(string folder) => Path.Combine(folder, "font-atlas.bin");

    /// <summary>The atlas kept at <paramref name="path"/> for <paramref name="key"/>, or null when there is none that is whole, fits and has every level drawn.</summary>
    public static Atlas TryRead(string path, byte[] key)
    {
        Atlas atlas = null;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            long at = 0;

            var head = new byte[Magic.Length + 4 + key.Length + HeaderInts * 4];
            if (!ReadExactly(handle, head, ref at, hash)) return null;
            if (!head.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
            int o = Magic.Length;
            if (BitConverter.ToInt32(head, o) != Version) return null;
            if (!head.AsSpan(o + 4, key.Length).SequenceEqual(key)) return null;
            o += 4 + key.Length;
            int width = BitConverter.ToInt32(head, o), height = BitConverter.ToInt32(head, o + 4);
            int mipmaps = BitConverter.ToInt32(head, o + 8), format = BitConverter.ToInt32(head, o + 12);
            int count = BitConverter.ToInt32(head, o + 16);
            if (width is < 1 or > 16384 || height is < 1 or > 16384 || mipmaps is < 1 or > 15 || count is < 1 or > 100_000
                || format != (int)PixelFormat.UncompressedGrayAlpha)
                return null;
            long pixels = PixelBytes(width, height, mipmaps, 2);
            if (length != at + (long)count * GlyphBytes + pixels + 32) return null;

            var glyphs = new byte[count * GlyphBytes];
            if (!ReadExactly(handle, glyphs, ref at, hash)) return null;
            atlas = new Atlas
            {
                Width = width, Height = height, Mipmaps = mipmaps, Format = (PixelFormat)format,
                Glyphs = new GlyphInfo[count], Recs = new Rectangle[count],
                PixelBytes = pixels, Pixels = (byte*)Raylib.MemAlloc((uint)pixels),
            };
            for (int i = 0; i < count; i++)
            {
                int g = i * GlyphBytes;
                atlas.Glyphs[i] = new GlyphInfo
                {
                    Value = BitConverter.ToInt32(glyphs, g), OffsetX = BitConverter.ToInt32(glyphs, g + 4),
                    OffsetY = BitConverter.ToInt32(glyphs, g + 8), AdvanceX = BitConverter.ToInt32(glyphs, g + 12),
                };
                atlas.Recs[i] = new Rectangle(BitConverter.ToSingle(glyphs, g + 16), BitConverter.ToSingle(glyphs, g + 20),
                    BitConverter.ToSingle(glyphs, g + 24), BitConverter.ToSingle(glyphs, g + 28));
            }
            for (long done = 0; done < pixels;)
            {
                int part = (int)Math.Min(pixels - done, 1 << 24);
                var span = new Span<byte>(atlas.Pixels + done, part);
                if (!ReadExactly(handle, span, ref at, hash)) { Free(atlas); return null; }
                done += part;
            }
            var sum = new byte[32];
            if (RandomAccess.Read(handle, sum, at) != 32 || !sum.AsSpan().SequenceEqual(hash.GetHashAndReset()) || !EveryLevelDrawn(atlas))
            {
                Free(atlas);
                return null;
            }
            return atlas;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (atlas != null) Free(atlas);
            return null;   // no cache yet, or one that cannot be read: the atlas is built from the fonts
        }
    }

    /// <summary>Keeps <paramref name="atlas"/> at <paramref name="path"/>, whole or not at all (written beside it, then moved over it).</summary>
    public static void Write(string path, byte[] key, Atlas atlas)
    {
        var folder = Path.GetDirectoryName(path)!;
        var part = Path.Combine(folder, $".font-atlas.{Environment.ProcessId}.part");
        try
        {
            Directory.CreateDirectory(folder);
            using (var handle = File.OpenHandle(part, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
            {
                long at = 0;
                var head = new List<byte>(Magic);
                head.AddRange(BitConverter.GetBytes(Version));
                head.AddRange(key);
                foreach (var v in new[] { atlas.Width, atlas.Height, atlas.Mipmaps, (int)atlas.Format, atlas.Glyphs.Length })
                    head.AddRange(BitConverter.GetBytes(v));
                for (int i = 0; i < atlas.Glyphs.Length; i++)
                {
                    var g = atlas.Glyphs[i];
                    var r = atlas.Recs[i];
                    foreach (var v in new[] { g.Value, g.OffsetX, g.OffsetY, g.AdvanceX }) head.AddRange(BitConverter.GetBytes(v));
                    foreach (var v in new[] { r.X, r.Y, r.Width, r.Height }) head.AddRange(BitConverter.GetBytes(v));
                }
                Write(handle, head.ToArray(), ref at, hash);
                for (long done = 0; done < atlas.PixelBytes;)
                {
                    int size = (int)Math.Min(atlas.PixelBytes - done, 1 << 24);
                    Write(handle, new ReadOnlySpan<byte>(atlas.Pixels + done, size), ref at, hash);
                    done += size;
                }
                RandomAccess.Write(handle, hash.GetHashAndReset(), at);
            }
            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(part); } catch (Exception) { /* nothing more to do: the next start builds the atlas again */ }
        }
    }

    /// <summary>Bytes of all levels, each half the size of the one before (at least 1 × 1), as Raylib uploads them.</summary>
    public static long PixelBytes(int width, int height, int mipmaps, int bytesPerPixel)
    {
        long sum = 0;
        for (int i = 0; i < mipmaps; i++)
        {
            sum += (long)width * height * bytesPerPixel;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return sum;
    }

    /// <summary>
    /// True when every level of the atlas shows some glyph (a pixel's second byte is its coverage). A driver that
    /// ran short (a window of 16384 × 16384 pixels) has left every level but the first blank; such an atlas
    /// draws small text as nothing, so it is neither kept nor taken.
    /// </summary>
    public static bool EveryLevelDrawn(Atlas atlas)
    {
        long at = 0;
        int w = atlas.Width, h = atlas.Height;
        for (int level = 0; level < atlas.Mipmaps; level++)
        {
            long pixels = (long)w * h;
            bool drawn = false;
            for (long done = 0; done < pixels && !drawn; done += 1 << 22)
            {
                int part = (int)Math.Min(pixels - done, 1 << 22);
                var levelPixels = new ReadOnlySpan<ushort>(atlas.Pixels + at + done * 2, part);
                drawn = levelPixels.IndexOfAnyInRange((ushort)0x0100, ushort.MaxValue) >= 0;
            }
            if (!drawn) return false;
            at += pixels * 2;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return true;
    }

    public static void Free(Atlas atlas)
    {
        if (atlas.Pixels != null) Raylib.MemFree(atlas.Pixels);
        atlas.Pixels = null;
    }

    private static bool ReadExactly(SafeFileHandle handle, Span<byte> into, ref long at, IncrementalHash hash)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = RandomAccess.Read(handle, into[got..], at + got);
            if (n <= 0) return false;
            got += n;
        }
        hash.AppendData(into);
        at += got;
        return true;
    }

    private static void Write(SafeFileHandle handle, ReadOnlySpan<byte> bytes, ref long at, IncrementalHash hash)
    {
        RandomAccess.Write(handle, bytes, at);
        hash.AppendData(bytes);
        at += bytes.Length;
    }
}
