namespace Desktop.Demo;

/// <summary>
/// Where the demo scene puts things and in which colours, at its reference resolution of 540 x 960
/// (which is the default window), in window pixels with the origin at the top left. The scene is built
/// from these, and the window tests check a screenshot against them.
/// </summary>
public static class DemoLayout
{
    public const int Width = 540;
    public const int Height = 960;

    public static readonly (int X, int Y, int Width, int Height) Title = (0, 22, 540, 64);
    public const string TitleText = "Chain<color=#FFC83D>Shooter</color>";
    public static readonly (int R, int G, int B) TitleAccent = (255, 200, 61);

    public static readonly (int X, int Y, int Width, int Height) Quad = (24, 110, 150, 90);
    public static readonly (int R, int G, int B) QuadColor = (26, 204, 179);

    public static readonly (int X, int Y, int Width, int Height) FillBar = (24, 230, 492, 36);
    public static readonly (int R, int G, int B) FillBackColor = (20, 24, 36);
    public static readonly (int R, int G, int B) FillColor = (255, 128, 0);
    public const float FillAmount = 0.5f;

    public static readonly (int X, int Y, int Width, int Height) Hint = (20, 700, 500, 36);
    public const string HintText = "Drag anywhere: the left button is a finger";

    public static readonly (int X, int Y, int Width, int Height) Button = (150, 820, 240, 84);
    public static readonly (int R, int G, int B) ButtonColor = (66, 110, 230);

    public static readonly (int R, int G, int B) Background = (23, 28, 43);
    public static readonly (int R, int G, int B) CubeColor = (230, 64, 64);
    public static readonly (int R, int G, int B) SphereColor = (64, 140, 242);
    public static readonly (int R, int G, int B) GroundColor = (56, 66, 82);

    /// <summary>The skinned stalk: where it stands in the world, its colour, and the window rect it bends into.</summary>
    public static readonly System.Numerics.Vector3 StalkBase = new(0.2f, 0f, -1.6f);

    public static readonly (int R, int G, int B) StalkColor = (90, 210, 100);

    /// <summary>How far the stalk's upper half leans over from its lower half (degrees about the view's axis; negative leans right).</summary>
    public const float StalkBendDegrees = -60f;

    /// <summary>Window rects that only the stalk's straight lower half, and only its bent upper half, cover.</summary>
    public static readonly (int X, int Y, int Width, int Height) StalkLower = (280, 570, 36, 60);

    public static readonly (int X, int Y, int Width, int Height) StalkUpper = (345, 450, 40, 30);
}
