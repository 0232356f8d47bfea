/*
 * Holds the GLSL source of the world's surface shader as two constant strings and turns a
 * pattern's name into the number the fragment stage branches on. The vertex stage passes the face
 * coordinate, normal and contact shade on under matching names, so renaming one means changing
 * both strings. A name's position in the array is its shader number: a new pattern goes at the end
 * with a branch of that number, because an insertion would shift the later ones, ShadowPattern's
 * 10 included. MaxLights has to equal the length of the fragment source's two light arrays, which
 * its loop indexes up to lightCount.
 */
namespace Facet.Desktop;

/// <summary>
/// The world's surface shader. The fragment stage lights the surface from its normal (the scene's
/// directional lights and the camera's ambient light, a little stronger from above), rounded to the steps
/// of a byte at half strength so that flat faces show exactly <see cref="Renderer3D.FaceColor"/> (away from
/// the contact shading that the vertex colour's red carries into corners between blocks); then it
/// adds the material colour, anti-aliased edge lines and the face pattern. A texture coordinate x above
/// 1.5 marks the face that carries the pattern.
/// </summary>
internal static class SceneShader
{
    /// <summary>Pattern names the renderer knows, by shader number.</summary>
    public static readonly string[] Patterns = { "", "marker", "target", "charge", "gate", "star", "ring", "cross", "eyes", "lightColumn", "shadow", "bigEyes", "angryEyes" };

    /// <summary>The pattern of the soft contact shadow under a moving cube.</summary>
    public const int ShadowPattern = 10;

    /// <summary>Directional lights the shader takes; further lights of a scene are left out.</summary>
    public const int MaxLights = 4;

    /// <summary>
    /// Finds the number by an exact, case-sensitive match against Patterns: "star" gives 5 and
    /// "angryEyes" gives 12, but "Star" gives 0. The result is always an index into the array, and
    /// with 0 the fragment stage skips the pattern block and draws just the lit face and its edge
    /// lines.
    /// </summary>
    public static int PatternId(string name)
    {
        // A null or empty name means a face without a pattern, so the search is skipped.
        if (string.IsNullOrEmpty(name)) return 0;
        int i = Array.IndexOf(Patterns, name);
        // The search gives -1 for a name that isn't in the array; turning it into 0 makes a
        // misspelt name draw a plain face instead of raising an error.
        return i < 0 ? 0 : i;
    }

    /// <summary>
    /// The attribute names and matModel are the ones Raylib binds by default, so renaming them
    /// would cut the shader off from the mesh data. Each element of clipRows is one row of the clip
    /// matrix, and the four dot products do the matrix multiplication by hand, which fixes the
    /// layout the caller has to upload. The normal goes through the matrix's upper 3 × 3 part, so
    /// translation leaves it alone; any scale stays in its length until the fragment stage
    /// normalises it. Of the vertex colour, only red is read.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 clipRows[4];
        uniform mat4 matModel;   // identity for world-space geometry; set by DrawMesh for a placed mesh
        out vec2 faceUv;
        out vec3 normal;
        out float shade;
        void main()
        {
            shade = vertexColor.r;
            vec4 p = matModel * vec4(vertexPosition, 1.0);
            gl_Position = vec4(dot(clipRows[0], p), dot(clipRows[1], p), dot(clipRows[2], p), dot(clipRows[3], p));
            faceUv = vertexTexCoord;
            normal = mat3(matModel) * vertexNormal;
        }
        """;

    /// <summary>
    /// Patterns 10 and 9 return early, so they get no edge lines and ignore the mark; other
    /// patterns need a marked face, whose x of 2.3 becomes 0.3. Ambient is scaled by 1.0 facing up,
    /// 0.86 sideways and 0.72 down. lightDir points the way the light travels, hence the minus.
    /// Light is capped at 255 / 127.5 = 2, twice the base colour. Shapes are signed distances,
    /// negative inside, and cover gives 0.5 on the outline. Edge width is the larger of edgePx
    /// pixels and 0.022: with edgePx 2, fw 0.02 gives 0.04, but fw 0.001 gives 0.022. Edges are
    /// mixed last, over the pattern.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 faceUv;
        in vec3 normal;
        in float shade;
        uniform vec3 ambient;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform int lightCount;
        uniform vec4 baseColor;
        uniform vec4 edgeColor;
        uniform vec4 patternColor;
        uniform float glow;
        uniform float edgePx;
        uniform int pattern;
        out vec4 finalColor;

        float cover(float d, float px) { return clamp(0.5 - d / max(px, 1e-5), 0.0, 1.0); }

        float sdBox(vec2 p, vec2 b)
        {
            vec2 d = abs(p) - b;
            return length(max(d, 0.0)) + min(max(d.x, d.y), 0.0);
        }

        float sdSegment(vec2 p, vec2 a, vec2 b)
        {
            vec2 pa = p - a, ba = b - a;
            float h = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0);
            return length(pa - ba * h);
        }

        // five-pointed star of outer radius r; rf sets how deep the notches are
        float sdStar(vec2 p, float r, float rf)
        {
            const vec2 k1 = vec2(0.809016994, -0.587785252);
            const vec2 k2 = vec2(-0.809016994, -0.587785252);
            p.x = abs(p.x);
            p -= 2.0 * max(dot(k1, p), 0.0) * k1;
            p -= 2.0 * max(dot(k2, p), 0.0) * k2;
            p.x = abs(p.x);
            p.y -= r;
            vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0.0, 1.0);
            float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
            return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
        }

        void main()
        {
            bool marked = faceUv.x > 1.5;
            vec2 uv = marked ? faceUv - vec2(2.0, 0.0) : faceUv;
            vec3 n = length(normal) > 1e-6 ? normalize(normal) : vec3(0.0, 1.0, 0.0);
            vec3 sum = ambient * (0.72 + 0.28 * (0.5 + 0.5 * n.y));
            for (int i = 0; i < lightCount; i++) sum += lightColor[i] * max(-dot(n, lightDir[i]), 0.0);
            vec3 lit = min(floor(sum * 127.5 + 0.5), vec3(255.0)) / 127.5 * shade;
            vec3 col = baseColor.rgb * mix(lit, vec3(1.0), glow);
            float alpha = baseColor.a;

            if (pattern == 10)   // a soft round shadow, darkest in the middle
            {
                float r = length(uv - 0.5) * 2.0;
                finalColor = vec4(baseColor.rgb, alpha * (1.0 - smoothstep(0.3, 1.0, r)));
                return;
            }

            if (pattern == 9)   // a column of light: no caps, strongest at its foot, fading upward and to its sides
            {
                if (abs(n.y) > 0.5) discard;
                float side = smoothstep(0.0, 0.4, uv.x) * smoothstep(1.0, 0.6, uv.x);
                float rise = pow(1.0 - clamp(uv.y, 0.0, 1.0), 1.3);
                finalColor = vec4(mix(col, vec3(1.0), 0.25 * rise), min(1.0, alpha * 2.8 * side * rise));
                return;
            }

            if (marked && pattern > 0)
            {
                vec2 p = uv - 0.5;
                float px = length(fwidth(uv)) * 0.75;
                float d = 1e3;
                float selfLit = 0.45;
                float second = 1e3;   // a darker detail drawn over the first shape
                if (pattern == 1)        // marker: a bold ring around a star
                {
                    d = min(abs(length(p) - 0.33) - 0.07, sdStar(vec2(p.x, -p.y), 0.21, 0.42));
                    selfLit = 0.55;
                }
                else if (pattern == 2)   // target: an inset frame and a centre dot
                {
                    d = min(abs(sdBox(p, vec2(0.30)) - 0.03) - 0.035, length(p) - 0.09);
                    selfLit = 0.8;
                }
                else if (pattern == 3)   // charge: the frame and a lightning bolt
                {
                    float bolt = min(min(sdSegment(p, vec2(0.07, 0.24), vec2(-0.08, 0.01)),
                                         sdSegment(p, vec2(-0.08, 0.01), vec2(0.08, -0.01))),
                                     sdSegment(p, vec2(0.08, -0.01), vec2(-0.07, -0.24))) - 0.045;
                    d = min(abs(sdBox(p, vec2(0.30)) - 0.03) - 0.035, bolt);
                    selfLit = 0.85;
                }
                else if (pattern == 4)   // gate: a glowing inset square
                {
                    d = sdBox(p, vec2(0.27)) - 0.05;
                    selfLit = 1.0;
                }
                else if (pattern == 5)   // star
                {
                    d = sdStar(vec2(p.x, -p.y), 0.34, 0.45);
                    selfLit = 0.6;
                }
                else if (pattern == 6)   // ring
                {
                    d = abs(length(p) - 0.31) - 0.075;
                    selfLit = 0.6;
                }
                else if (pattern == 7)   // cross: a trap's mark
                {
                    d = min(sdSegment(p, vec2(-0.26, -0.26), vec2(0.26, 0.26)), sdSegment(p, vec2(-0.26, 0.26), vec2(0.26, -0.26))) - 0.06;
                    selfLit = 0.3;
                }
                else if (pattern == 8 || pattern == 11 || pattern == 12)   // a monster's two eyes, on every face
                {
                    vec2 q = vec2(abs(p.x) - 0.22, p.y - 0.08);   // x grows away from the middle
                    if (pattern == 12)   // glowing eyes under dark brows that slant down to the middle
                    {
                        d = length(q) - 0.105;
                        vec2 h = 0.125 * vec2(0.927, 0.375);
                        second = sdSegment(q - vec2(0.0, 0.158), -h, h) - 0.026;
                        selfLit = 0.9;
                    }
                    else                 // white eyes with dark pupils looking a little down; 11 is the big-eyed one
                    {
                        float r = pattern == 11 ? 0.145 : 0.115;
                        d = length(q) - r;
                        second = length(q - vec2(0.0, -0.023)) - 0.5 * r;
                        selfLit = 0.3;
                    }
                }
                float c = cover(d, px) * patternColor.a;
                col = mix(col, patternColor.rgb * mix(lit, vec3(1.0), selfLit), c);
                col = mix(col, vec3(0.06, 0.05, 0.07), cover(second, px));
                alpha = max(alpha, c);
            }

            // edge lines: at least edgePx pixels, and a little of the face when it is near
            vec2 fw = max(fwidth(uv), vec2(1e-6));
            vec2 toEdge = min(uv, 1.0 - uv);
            vec2 width = max(edgePx * fw, vec2(0.022));
            vec2 e2 = clamp(0.5 - (toEdge - width) / fw, 0.0, 1.0);
            float e = max(e2.x, e2.y) * edgeColor.a;
            col = mix(col, edgeColor.rgb * mix(lit, vec3(1.0), glow), e);
            alpha = max(alpha, e * baseColor.a);

            finalColor = vec4(col, alpha);
        }
        """;
}
