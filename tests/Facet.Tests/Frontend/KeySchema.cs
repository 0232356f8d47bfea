using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

/// <summary>Checks a played store against the saved state's key schema: every key known, with the type the schema gives it.</summary>
public static class KeySchema
{
    public static void AssertKnown(IStore store)
    {
        var wrong = new List<string>();
        foreach (var e in store.Entries())
        {
            var type = SavedState.TypeOf(e.Key);
            var stored = e.Type switch { StoreType.Int => "int", StoreType.Float => "float", _ => "string" };
            if (type == null) wrong.Add(e.Key + " (not in the schema)");
            else if (type != stored && !(type == "string or int" && stored != "float")) wrong.Add($"{e.Key} holds {stored}, the schema says {type}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct().Take(40)));
    }
}
