namespace Facet.Game.Endless;

/// <summary>
/// The ten terrain pieces the endless map is assembled from. A piece is 75 codes: three piece layers
/// of 5 rows (along x) by 5 columns (along z), word 25 k + 5 r + c; piece layer k lands on map layer
/// k + 1. Every piece leaves its third layer empty.
/// </summary>
public static class TerrainPieces
{
    public const int Length = 75;

    public static readonly int[] terrain_one = Piece("00110 01110 01110 01100 00000", "00010 00000 00100 00000 00000");
    public static readonly int[] terrain_two = Piece("01011 00111 00111 00111 00000", "00000 00010 00010 00000 00000");
    public static readonly int[] terrain_three = Piece("11110 10000 01110 01110 00000", "00000 00000 00100 00000 00000");
    public static readonly int[] terrain_four = Piece("00001 10001 11100 11100 00000", "00001 00001 00000 01000 00000");
    public static readonly int[] terrain_five = Piece("00000 00111 01110 01100 00000", "00000 00100 00000 00000 00000");
    public static readonly int[] terrain_6 = Piece("00000 01111 01111 01100 00000", "00000 00000 00000 00000 00000");
    public static readonly int[] terrain_7 = Piece("00000 01111 01111 01110 00110", "00000 00000 00110 00110 00000");
    public static readonly int[] terrain_8 = Piece("00000 00000 01110 00110 00000", "00000 00000 00000 00000 00000");
    public static readonly int[] terrain_9 = Piece("00000 00000 00110 00110 00110", "00000 00000 00000 00000 00000");
    public static readonly int[] terrain_10 = Piece("01111 01111 01111 01111 00110", "00000 00110 00110 00000 00000");

    /// <summary>A flat piece: nothing above the ground.</summary>
    public static int[] Flat() => new int[Length];

    private static int[] Piece(string layer0, string layer1)
    {
        var piece = new int[Length];
        Fill(piece, 0, layer0);
        Fill(piece, 25, layer1);
        return piece;
    }

    private static void Fill(int[] piece, int at, string rows)
    {
        foreach (char ch in rows)
        {
            if (ch == ' ') continue;
            piece[at++] = ch - '0';
        }
    }
}
