using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Touches over frames, as text that tests, replays and recordings share. One event per line:
/// <c>&lt;frame&gt; down|move|up|cancel &lt;finger&gt; &lt;x&gt; &lt;y&gt;</c>, frames counted from 0 (the
/// first frame played), positions in screen pixels from the bottom left. The position may be left out
/// for up and cancel (the finger's last position). <c>#</c> starts a comment; blank lines are ignored.
/// </summary>
/// <example>
/// <code>
/// # a drag to the right
/// 0 down 0 100 200
/// 5 move 0 300 200
/// 6 up 0 300 200
/// </code>
/// </example>
public sealed class TouchScript
{
    private const string Header = "# frame event finger x y";

    /// <summary>
    /// The last frame a line may name: some nineteen days at 60 frames a second. The frame count is the
    /// last frame + 1, which must not overflow.
    /// </summary>
    public const int MaxFrame = 100_000_000;

    private readonly TouchScriptEvent[] _events;
    private readonly string[] _errors;

    public TouchScript(IEnumerable<TouchScriptEvent> events)
        : this(events, Array.Empty<string>())
    {
    }

    private TouchScript(IEnumerable<TouchScriptEvent> events, string[] errors)
    {
        ArgumentNullException.ThrowIfNull(events);
        // Stable by frame: events of one frame keep their order, which matters (a down before its up).
        _events = events.OrderBy(e => e.Frame).ToArray();
        if (_events.Any(e => e.Frame < 0 || e.Finger < 0))
        {
            throw new ArgumentException("frames and fingers start at 0", nameof(events));
        }

        _errors = errors;
    }

    /// <summary>Events sorted by frame; events of one frame in their written order.</summary>
    public IReadOnlyList<TouchScriptEvent> Events => _events;

    /// <summary>The lines that could not be read, one message each (also logged as errors).</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Frames the script spans: the last event's frame + 1, or 0 for an empty script.</summary>
    public int FrameCount => _events.Length == 0 ? 0 : _events[^1].Frame + 1;

    /// <summary>
    /// Reads a script. A line that cannot be read (an unknown event, a missing or malformed number) is
    /// logged as an error naming its line number and skipped; the rest of the script still plays.
    /// </summary>
    /// <param name="sourceName">Names the script in messages, such as its file name.</param>
    public static TouchScript Parse(string text, string sourceName = "touch script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<TouchScriptEvent>();
        var errors = new List<string>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int comment = line.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0)
            {
                line = line[..comment];
            }

            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            string? problem = ParseLine(parts, out TouchScriptEvent e);
            if (problem is null)
            {
                events.Add(e);
            }
            else
            {
                string message = $"[TouchScript] {sourceName} line {i + 1}: {problem}; the line is skipped";
                errors.Add(message);
                Log.Error(message);
            }
        }

        return new TouchScript(events, errors.ToArray());
    }

    /// <summary>Reads a script file; a file that cannot be opened is logged and gives an empty script.</summary>
    public static TouchScript Load(string path)
    {
        try
        {
            return Parse(DataFile.ReadAllText(path), Path.GetFileName(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string message = $"[TouchScript] {path} could not be read ({ex.Message}); nothing is played";
            Log.Error(message);
            return new TouchScript(Array.Empty<TouchScriptEvent>(), [message]);
        }
    }

    /// <summary>The script as text that <see cref="Parse"/> reads back to the same events.</summary>
    public string ToText()
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (TouchScriptEvent e in _events)
        {
            text.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(ActionName(e.Action)).Append(' ')
                .Append(e.Finger.ToString(CultureInfo.InvariantCulture));
            if (float.IsFinite(e.Position.X) && float.IsFinite(e.Position.Y))
            {
                text.Append(' ').Append(e.Position.X.ToString("R", CultureInfo.InvariantCulture))
                    .Append(' ').Append(e.Position.Y.ToString("R", CultureInfo.InvariantCulture));
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    public void Save(string path) => File.WriteAllText(path, ToText());

    private static string? ParseLine(string[] parts, out TouchScriptEvent e)
    {
        e = default;
        if (parts.Length < 3)
        {
            return $"expected '<frame> down|move|up|cancel <finger> <x> <y>', found '{string.Join(' ', parts)}'";
        }

        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            return $"the frame '{parts[0]}' is not a whole number of 0 or more";
        }

        if (frame > MaxFrame)
        {
            return $"the frame {frame} is beyond the last frame a script may name ({MaxFrame})";
        }

        TouchScriptAction? action = parts[1].ToLowerInvariant() switch
        {
            "down" => TouchScriptAction.Down,
            "move" => TouchScriptAction.Move,
            "up" => TouchScriptAction.Up,
            "cancel" => TouchScriptAction.Cancel,
            _ => null,
        };
        if (action is null)
        {
            return $"unknown event '{parts[1]}' (expected down, move, up or cancel)";
        }

        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int finger))
        {
            return $"the finger '{parts[2]}' is not a whole number of 0 or more";
        }

        bool positionOptional = action is TouchScriptAction.Up or TouchScriptAction.Cancel;
        if (parts.Length == 3 && positionOptional)
        {
            // NaN marks "where the finger last was", filled in when played.
            e = new TouchScriptEvent(frame, action.Value, finger, new Vector2(float.NaN, float.NaN));
            return null;
        }

        if (parts.Length != 5)
        {
            return parts.Length < 5
                ? $"'{parts[1]}' needs a position: '<frame> {parts[1]} <finger> <x> <y>'"
                : $"too many values ({parts.Length}; expected 5)";
        }

        if (!TryNumber(parts[3], out float x) || !TryNumber(parts[4], out float y))
        {
            return $"the position '{parts[3]} {parts[4]}' is not two numbers";
        }

        e = new TouchScriptEvent(frame, action.Value, finger, new Vector2(x, y));
        return null;
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string ActionName(TouchScriptAction action) => action switch
    {
        TouchScriptAction.Down => "down",
        TouchScriptAction.Move => "move",
        TouchScriptAction.Up => "up",
        _ => "cancel",
    };
}
