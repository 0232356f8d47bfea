using Raylib_cs;

namespace Facet.Bench;

/// <summary>
/// Compares screenshots pixel by pixel (before and after a change of the drawing): for each pair, the
/// largest channel difference and how many pixels differ by more than 2 and by more than 24 of 255, and the box they lie in (y from the top).
/// </summary>
public static unsafe class PictureDiff
{
    public static int Run(string[] args)
    {
        if (args.Length < 2 || args.Length % 2 != 0)
        {
            Console.Error.WriteLine("diff: give pairs of PNG files: BEFORE AFTER [BEFORE AFTER ...]");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        int worst = 0;
        for (int i = 0; i < args.Length; i += 2)
        {
            var a = Raylib.LoadImage(args[i]);
            var b = Raylib.LoadImage(args[i + 1]);
            if (a.Width == 0 || b.Width == 0 || a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"  {args[i + 1]}: not comparable (missing or of another size)");
                worst = 255;
                continue;
            }
            var pa = Raylib.LoadImageColors(a);
            var pb = Raylib.LoadImageColors(b);
            int n = a.Width * a.Height, max = 0, small = 0, large = 0;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int k = 0; k < n; k++)
            {
                int d = Math.Max(Math.Abs(pa[k].R - pb[k].R), Math.Max(Math.Abs(pa[k].G - pb[k].G), Math.Abs(pa[k].B - pb[k].B)));
                max = Math.Max(max, d);
                if (d > 2) { x0 = Math.Min(x0, k % a.Width); x1 = Math.Max(x1, k % a.Width); y0 = Math.Min(y0, k / a.Width); y1 = Math.Max(y1, k / a.Width); }
                if (d > 24) large++;
                else if (d > 2) small++;
            }
            Console.WriteLine($"  {Path.GetFileName(args[i + 1]),-24} largest difference {max,3}/255   pixels off by 3-24: {small,6}   by more: {large,6}   of {n}{(x1 < 0 ? "" : $"   within x {x0}-{x1}, y {y0}-{y1}")}");
            worst = Math.Max(worst, max);
            Raylib.UnloadImageColors(pa);
            Raylib.UnloadImageColors(pb);
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
        return 0;
    }
}
