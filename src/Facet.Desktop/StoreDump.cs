/*
 * Walks the store's entries once, in the order Entries gives them without sorting, and writes each
 * as a named object with its type and value into a memory buffer that is returned as text.
 */
using System.Text;
using System.Text.Json;
using Facet.Runtime;

namespace Facet.Desktop;

/// <summary>The whole store as one JSON object: {"key":{"type":"int","value":100},...}, keys in order.</summary>
public static class StoreDump
{
    public static string ToJson(IStore store)
    {
        using var buffer = new MemoryStream();
        // This block has to close before the buffer is read, because disposing the writer flushes
        // its last bytes. The relaxed encoder leaves letters such as é unescaped.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var e in store.Entries())
            {
                w.WriteStartObject(e.Key);
                switch (e.Type)
                {
                    case StoreType.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", (int)e.Value);
                        break;
                    case StoreType.Float:
                        w.WriteString("type", "float");
                        var f = (float)e.Value;
                        // JSON has no NaN or infinity; such a value is written as its name
                        if (float.IsFinite(f)) w.WriteNumber("value", f);
                        else w.WriteString("value", f.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    // Every type but Int and Float is written as a string; a value that isn't one
                    // makes the cast throw.
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", (string)e.Value);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
