using Facet.Runtime;
using FColor = Facet.Runtime.Color;
using Material = Facet.Runtime.Material;

namespace Facet.Desktop;

/// <summary>What the world shader needs of a material; shapes with equal keys are drawn together.</summary>
internal readonly record struct SurfaceKey(FColor color, FColor edge, float glow, int pattern, FColor patternColor)
{
    private static readonly FColor DefaultColor = FColor.FromBytes(200, 200, 200);

    public static SurfaceKey Of(Material m) => m == null
        ? new SurfaceKey(DefaultColor, (DefaultColor * 0.6f).WithAlpha(1), 0f, 0, FColor.White)
        : new SurfaceKey(m.color, m.edgeColor, m.glow, SceneShader.PatternId(m.pattern), m.patternColor);

    public bool Opaque => color.a >= 0.999f;

    /// <summary>The cube face that carries the pattern: every face for a monster's eyes, else the top; −1 for none.</summary>
    public int PatternFace => pattern is 0 or 9 ? -1 : pattern is 8 or 11 or 12 ? UnitMeshes.EveryFace : UnitMeshes.TopFace;
}
