using System.Globalization;
using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>Writes its object's rotation angles to the log once, when its scene starts: a check that the object starts upright.</summary>
public class positiveJudgment : Component
{
    public override void Start()
    {
        var a = EulerAngles(transform.rotation);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "旋转角度：({0:0.##}, {1:0.##}, {2:0.##})", a.X, a.Y, a.Z));
    }

    /// <summary>
    /// The angles (x, y, z) in degrees, 0 to 360, that turn z about +z, then x about +x, then y about +y
    /// into this rotation.
    /// </summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        float x = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float y, z;
        if (MathF.Abs(forward.Y) < 0.9999f)
        {
            y = MathF.Atan2(forward.X, forward.Z);
            z = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: the turn about z cannot be told from the turn about y.
            y = MathF.Atan2(-right.Z, right.X);
            z = 0;
        }
        return new Vector3(Degrees(x), Degrees(y), Degrees(z));
    }

    private static float Degrees(float radians)
    {
        float d = radians * 180f / MathF.PI % 360f;
        if (d < 0) d += 360f;
        return MathF.Round(d, 3) % 360f;
    }
}
