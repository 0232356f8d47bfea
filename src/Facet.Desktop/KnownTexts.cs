using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Facet.Desktop;

/// <summary>
/// Every text written in an assembly's code (its string literals), read from the assembly file: the
/// characters the game can show are known before its first frame, so the font atlas is built once.
/// </summary>
internal static class KnownTexts
{
    public static List<string> Of(Assembly assembly)
    {
        var texts = new List<string>();
        try
        {
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            var reader = pe.GetMetadataReader();
            for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = reader.GetNextHandle(h))
                texts.Add(reader.GetUserString(h));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException or ArgumentException)
        {
            // no file to read (a single-file build): the atlas grows with the texts as they come
        }
        return texts;
    }
}
