using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>A grey overlay that fades away when the scene starts, so the scene does not appear with a jump.</summary>
public class curtain : Component
{
    public float alpha = 1;
    public float alphaSpeed = 0.5f;

    private Image image;

    public override void Start()
    {
        image = GetComponent<Image>();
        if (image != null) image.color = new Color(0.5f, 0.5f, 0.5f, 0.9f);
    }

    public override void Update()
    {
        alpha -= alphaSpeed * Time.deltaTime * 3.3f;
        if (image != null) image.color = new Color(0.5f, 0.5f, 0.5f, alpha);
        if (alpha <= 0) Destroy(gameObject);
    }
}
