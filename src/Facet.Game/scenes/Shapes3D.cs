using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>The 3D pieces the scenes share: the sun, shapes with a material from the library, block templates, target plates and the cube's red mark.</summary>
public static class Shapes3D
{
    /// <summary>
    /// The warm sunlight "Light", from above and behind the camera's left, so that the top, front and side
    /// faces of a block differ in brightness.
    /// </summary>
    public static Light Sun(float intensity = 1f)
    {
        var sun = new GameObject("Light");
        var light = sun.AddComponent<Light>();
        light.color = Color.FromBytes(255, 244, 226);
        light.intensity = intensity;
        sun.transform.rotation = Euler.ToQuaternion(53f, 36f, 0);
        return light;
    }

    /// <summary>A child shape with a material from the library.</summary>
    public static GameObject Look(GameObject parent, string name, Shape shape, string material, Vector3 localPosition, Vector3 scale)
    {
        var o = new GameObject(name, parent.transform);
        o.transform.localPosition = localPosition;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.sharedMaterial = Resources.LoadMaterial(material);
        return o;
    }

    /// <summary>A block template (kept outside the scene, copied cell by cell): tag "cube", a unit cube of the material.</summary>
    public static GameObject Block(string name, string material)
    {
        var block = GameObject.CreateTemplate(name);
        block.tag = "cube";
        var body = block.AddComponent<MeshRenderer>();
        body.shape = Shape.Cube;
        body.sharedMaterial = Resources.LoadMaterial(material);
        return block;
    }

    /// <summary>A flat target plate lying on the floor of the cell whose centre is <paramref name="cell"/>.</summary>
    public static GameObject TilePlate(GameObject parent, string name, string material, Vector3 cell) =>
        Look(parent, name, Shape.Cube, material, cell + new Vector3(0, -0.45f, 0), new Vector3(0.84f, 0.1f, 0.84f));

    /// <summary>The red bullseye on the marked face, as looks of the marker object <paramref name="top"/> at the face's centre.</summary>
    public static void Bullseye(GameObject top)
    {
        Look(top, "disc", Shape.Cylinder, GameMaterials.Marker, new Vector3(0, 0.01f, 0), new Vector3(0.7f, 0.02f, 0.7f));
        Look(top, "ring", Shape.Cylinder, GameMaterials.MarkerInner, new Vector3(0, 0.012f, 0), new Vector3(0.46f, 0.024f, 0.46f));
        Look(top, "dot", Shape.Cylinder, GameMaterials.Marker, new Vector3(0, 0.014f, 0), new Vector3(0.22f, 0.028f, 0.22f));
    }
}
