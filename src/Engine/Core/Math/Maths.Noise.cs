namespace Engine;

public static partial class Maths
{
    // Ken Perlin's reference permutation; a fixed table keeps the noise the same on every machine and run.
    private static readonly byte[] Permutation =
    [
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37,
        240, 21, 10, 23, 190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177,
        33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146,
        158, 231, 83, 111, 229, 122, 60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25,
        63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169, 200, 196, 135, 130, 116, 188, 159, 86, 164, 100,
        109, 198, 173, 186, 3, 64, 52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212, 207, 206,
        59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221, 153,
        101, 155, 167, 43, 172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218,
        246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107,
        49, 192, 214, 31, 181, 199, 106, 157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205,
        93, 222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
    ];

    /// <summary>
    /// Smooth 2D gradient noise, about 0..1 (held to it), 0.5 on every whole-number point, changing over a
    /// distance of about 1; it repeats every 256 units. Sample along a line (x = time, y = a fixed lane) for a
    /// wobble that varies smoothly frame to frame.
    /// </summary>
    public static float PerlinNoise(float x, float y)
    {
        float floorX = MathF.Floor(x);
        float floorY = MathF.Floor(y);
        int cellX = (int)((long)floorX & 255);
        int cellY = (int)((long)floorY & 255);
        float fx = x - floorX;
        float fy = y - floorY;

        float u = Fade(fx);
        float v = Fade(fy);

        int a = Permutation[cellX] + cellY;
        int b = Permutation[(cellX + 1) & 255] + cellY;
        int aa = Permutation[a & 255];
        int ab = Permutation[(a + 1) & 255];
        int ba = Permutation[b & 255];
        int bb = Permutation[(b + 1) & 255];

        float bottom = LerpUnclamped(Gradient(aa, fx, fy), Gradient(ba, fx - 1f, fy), u);
        float top = LerpUnclamped(Gradient(ab, fx, fy - 1f), Gradient(bb, fx - 1f, fy - 1f), u);
        float noise = LerpUnclamped(bottom, top, v);
        // The raw noise stays within about ±1 with these gradients; halve it around the middle.
        return Clamp01(0.5f + (noise * 0.5f));
    }

    // 6t^5 - 15t^4 + 10t^3: zero first and second derivatives at the cell edges, so no creases.
    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
