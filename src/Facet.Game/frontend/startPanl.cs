using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// The start-up image: it starts dark and opaque, then brightens while it fades, faster and faster,
/// and removes its object once it is clear (about one second at a steady frame rate: alpha = 1 − t²).
/// </summary>
public class startPanl : Component
{
    public float alpha = 1, colorA = 0.1372549f, colorB = 0.1215686f, colorC = 0.1254f, speed_a, speed_color = 0.1f;

    private Image image;

    public override void Start()
    {
        image = GetComponent<Image>();
        if (image != null) image.color = new Color(colorA, colorB, colorC, 1);
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        speed_a += 2 * dt;
        speed_color += dt;
        alpha -= speed_a * dt;
        colorA += speed_color * dt;
        colorC += speed_color * dt;
        colorB += speed_color * dt;
        if (image != null) image.color = new Color(colorA, colorB, colorC, alpha);
        if (alpha <= 0) Destroy(gameObject);
    }
}
