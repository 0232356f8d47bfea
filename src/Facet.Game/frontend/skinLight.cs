using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// A light whose colour cycles: one channel at a time runs to 0 or 1 at <see cref="speed"/> per second,
/// then the next channel (R, G, B, R …) turns the other way. From the start: magenta, blue, cyan,
/// green, yellow, red and back to magenta, about 1.43 seconds each. A long frame moves one channel only.
/// </summary>
public class skinLight : Component
{
    public Light lightComp;
    public float R = 1, G = 0, B = 1, speed = 0.7f;
    /// <summary>The channel that changes now: "R", "G" or "B".</summary>
    public string yingGaiXiuGaiDeColor = "R";
    /// <summary>−1 while the channel falls, +1 while it rises.</summary>
    public int zhengORfu = -1;

    public override void Start() => lightComp = GetComponent<Light>();

    public override void Update()
    {
        float change = Time.deltaTime * speed * zhengORfu;
        switch (yingGaiXiuGaiDeColor)
        {
            case "R": R = Turn(R + change); break;
            case "G": G = Turn(G + change); break;
            case "B": B = Turn(B + change); break;
        }
        if (lightComp != null) lightComp.color = new Color(R, G, B, 1);
    }

    // Clamps a channel that has reached its bound and hands the turn to the next channel.
    private float Turn(float value)
    {
        if (zhengORfu == -1 && value <= 0)
        {
            value = 0;
            zhengORfu = 1;
            yingGaiXiuGaiDeColor = Next(yingGaiXiuGaiDeColor);
        }
        else if (zhengORfu == 1 && value >= 1)
        {
            value = 1;
            zhengORfu = -1;
            yingGaiXiuGaiDeColor = Next(yingGaiXiuGaiDeColor);
        }
        return value;
    }

    private static string Next(string channel) => channel switch { "R" => "G", "G" => "B", _ => "R" };
}
