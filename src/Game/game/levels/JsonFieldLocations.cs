using System.Text;
using System.Text.Json;

/// <summary>
/// Where each field of a JSON document sits: its path, written as the level messages write it
/// ("waves[0].enemy[2]", "gun._timeToShoot"), mapped to the 1-based line and column where its value
/// starts. A document that does not parse gives the fields read before the fault.
/// </summary>
public static class JsonFieldLocations
{
    public static Dictionary<string, (int Line, int Column)> Of(string text)
    {
        var found = new Dictionary<string, (int Line, int Column)>(StringComparer.Ordinal);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        int[] lineStarts = LineStarts(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // One frame per open container: its path, and for an array the index of the next element.
        var paths = new Stack<(string Path, bool IsArray, int Next)>();
        string? pendingName = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    pendingName = reader.GetString();
                    continue;
                }

                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    paths.Pop();
                    continue;
                }

                string path = ValuePath(paths, pendingName);
                pendingName = null;
                if (path.Length > 0)
                {
                    found.TryAdd(path, Position(lineStarts, (int)reader.TokenStartIndex, bytes));
                }

                if (reader.TokenType == JsonTokenType.StartObject)
                {
                    paths.Push((path, false, 0));
                }
                else if (reader.TokenType == JsonTokenType.StartArray)
                {
                    paths.Push((path, true, 0));
                }
            }
        }
        catch (JsonException)
        {
            // The reading error is reported on its own, with its place; what was found so far still helps.
        }

        return found;
    }

    private static string ValuePath(Stack<(string Path, bool IsArray, int Next)> paths, string? name)
    {
        if (paths.Count == 0)
        {
            return string.Empty;
        }

        (string parent, bool isArray, int next) = paths.Pop();
        string path;
        if (isArray)
        {
            path = $"{parent}[{next}]";
            paths.Push((parent, true, next + 1));
        }
        else
        {
            path = parent.Length == 0 ? name ?? string.Empty : $"{parent}.{name}";
            paths.Push((parent, false, next));
        }

        return path;
    }

    private static int[] LineStarts(byte[] bytes)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return [.. starts];
    }

    private static (int Line, int Column) Position(int[] lineStarts, int offset, byte[] bytes)
    {
        int line = Array.BinarySearch(lineStarts, offset);
        if (line < 0)
        {
            line = ~line - 1;
        }

        // Columns count characters, not bytes, so a name with accents before the value does not shift it.
        int column = Encoding.UTF8.GetCharCount(bytes, lineStarts[line], offset - lineStarts[line]) + 1;
        return (line + 1, column);
    }
}
