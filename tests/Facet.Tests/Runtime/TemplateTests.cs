/*
 * Checks what GameObject.Instantiate copies from a template. A Holder on the template has plain
 * values, an array and references to objects inside and outside the template's tree; the test
 * makes two copies, changing the template between them, then compares copies and template.
 */
using System.Numerics;
using Facet.Runtime;

namespace Facet.Tests.Runtime;

public class Holder : Component
{
    public int kind;
    public int[] numbers = { 1, 2 };
    public GameObject part;        // inside the template's tree
    public GameObject outside;     // elsewhere
    /// <summary>
    /// Mixes an inside and an outside object, so references are checked element by element.
    /// </summary>
    public GameObject[] parts;
}

public class TemplateTests
{
    [Fact]
    public void A_copy_carries_the_fields_set_on_the_template_and_points_into_its_own_tree()
    {
        GameObject template = null, outside = null, copyA = null, copyB = null;
        var host = TestWorld.With(() =>
        {
            outside = new GameObject("outside");
            template = GameObject.CreateTemplate("tile");
            var look = new GameObject("look", template.transform);
            var h = template.AddComponent<Holder>();
            h.part = look; h.outside = outside; h.parts = new[] { look, outside };
            h.kind = 1;
            copyA = GameObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
            h.kind = 3; // the template changes between copies, as the level loader does
            copyB = GameObject.Instantiate(template, new Vector3(4, 0, 0), Quaternion.Identity);
        });
        var a = copyA.GetComponent<Holder>();
        var b = copyB.GetComponent<Holder>();
        Assert.Equal((1, 3), (a.kind, b.kind));
        // References into the template's tree must lead to the copy's own child, while those to
        // outside objects stay as they are.
        Assert.Same(copyA.transform.Find("look").gameObject, a.part);
        Assert.Same(copyA.transform.Find("look").gameObject, a.parts[0]);
        Assert.Same(outside, a.outside);
        Assert.Same(outside, a.parts[1]);
        // Writing to one copy's array must show in neither the other copy nor the template.
        a.numbers[0] = 99;
        Assert.Equal(1, b.numbers[0]);
        Assert.Equal(1, template.GetComponent<Holder>().numbers[0]);
        Assert.Equal(new Vector3(1, 2, 3), copyA.transform.position);
        // The child has no offset, so it lies where its parent was placed.
        Assert.Equal(new Vector3(1, 2, 3), copyA.transform.Find("look").position);
        Assert.False(host.Find("tile").IsTemplate); // copies are scene objects; the template stays outside
        // Both copies keep the template's name, and the template itself is not counted.
        Assert.Equal(2, host.Engine.AllObjects().Count(o => o.name == "tile"));
    }
}
