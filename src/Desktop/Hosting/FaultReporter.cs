using Engine;

namespace Desktop.Hosting;

/// <summary>
/// Logs exceptions that escape a frame (or a piece of drawing) with their stack, and lets the game go on.
/// A fault that repeats every frame would drown the log, so each distinct one is logged in full the first
/// time and then counted, with a reminder line at growing intervals.
/// </summary>
public sealed class FaultReporter
{
    private readonly Dictionary<string, int> _seen = new();

    public int Total { get; private set; }

    public void Report(Exception exception, string where, int frame)
    {
        Total++;
        string key = exception.GetType().FullName + "|" + exception.Message + "|" + FirstFrame(exception);
        _seen.TryGetValue(key, out int count);
        count++;
        _seen[key] = count;
        if (count == 1)
        {
            Log.Exception(exception, $"[Host] {where} failed in frame {frame}; the game goes on");
        }
        else if ((count & (count - 1)) == 0)
        {
            // Powers of two: 2, 4, 8... a steady fault stays visible without flooding the file.
            Log.Error($"[Host] {where} failed again in frame {frame} ({count} times so far): {exception.GetType().Name}: {exception.Message}");
        }
    }

    private static string FirstFrame(Exception exception)
    {
        string? stack = exception.StackTrace;
        if (stack is null)
        {
            return "";
        }

        int end = stack.IndexOf('\n');
        return end < 0 ? stack : stack[..end];
    }
}
