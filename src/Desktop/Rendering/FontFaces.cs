using Engine.UI;

namespace Desktop.Rendering;

/// <summary>
/// Which of the host's two faces draws a run. The host carries a regular and a bold face only, so a
/// <c>&lt;font="…"&gt;</c> tag chooses between them by name: a heavy face ("Bold", "Black", "Heavy",
/// "SemiBold" and the like) draws with the bold one, any other name with the regular one.
/// </summary>
public static class FontFaces
{
    private static readonly string[] HeavyWords = ["bold", "black", "heavy"];

    public static bool IsBold(in TextRun run) => run.Bold || IsHeavy(run.Font);

    public static bool IsHeavy(string? fontName)
    {
        if (string.IsNullOrEmpty(fontName))
        {
            return false;
        }

        foreach (string word in HeavyWords)
        {
            if (fontName.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
