namespace Facet.Runtime;

/// <summary>Materials looked up by resource path, such as "material/cube/skin".</summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    public void Register(string path, Material material) => materials[path] = material;

    /// <summary>The material at the path, or null when there is none.</summary>
    public Material Load(string path) => path != null && materials.TryGetValue(path, out var m) ? m : null;

    public IEnumerable<string> Paths => materials.Keys;
}

/// <summary>The current engine's resources.</summary>
public static class Resources
{
    public static Material LoadMaterial(string path) => Engine.Current.Materials.Load(path);
}
