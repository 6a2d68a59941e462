/*
 * Drives DesignEvents.Send and reads back what it leaves behind: a JSON line in analytics.jsonl,
 * an entry in History, a call to Sent and, for bad input or a failed write, a log message. The
 * tests rely on starting with an empty history and on DataFile naming the path that Send writes
 * to. AdvanceFrames sets the frame number that the first event must carry.
 */
using System.Text.Json;
using Engine.Analytics;

namespace Engine.Tests.Platform;

public sealed class DesignEventsTests : DataTestBase
{
    [Fact]
    public void AnEventIsAppendedAsOneJsonLineAndKept()
    {
        var fields = new Dictionary<string, object> { ["average"] = "59", ["min"] = "58", ["max"] = "61" };
        DesignEvent? heard = null;
        DesignEvents.Sent += e => heard = e;

        AdvanceFrames(3);
        DesignEvents.Send("fps_performance", 0f, fields);
        // The caller's dictionary is changed after the send; History must still say "59", so the
        // kept event may not share it.
        fields["average"] = "changed later";
        DesignEvents.Send("second", 1.5f, null);

        string[] lines = File.ReadAllLines(DataFile("analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        JsonElement root = first.RootElement;
        Assert.Equal("design", root.GetProperty("kind").GetString());
        Assert.Equal("fps_performance", root.GetProperty("event").GetString());
        Assert.Equal(0, root.GetProperty("value").GetSingle());
        // Raw text is compared, so the order of the fields and the lack of spaces count as well as
        // the values.
        Assert.Equal("{\"average\":\"59\",\"min\":\"58\",\"max\":\"61\"}", root.GetProperty("fields").GetRawText());
        Assert.Equal(3, root.GetProperty("frame").GetInt32());

        DesignEvent kept = DesignEvents.History[0];
        Assert.Equal("59", kept.Fields["average"]);
        Assert.Equal("second", heard!.Name);
        Assert.Equal(1.5f, heard.Value);
        Assert.Empty(heard.Fields);
    }

    [Fact]
    public void AnEventWithoutANameIsDropped()
    {
        DesignEvents.Send(" ", 0f, null);

        Assert.Empty(DesignEvents.History);
        Assert.False(File.Exists(DataFile("analytics.jsonl")));
        Assert.Single(Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void AnUnwritableFileIsReportedOnceAndEventsGoOn()
    {
        LogGuard.ExpectError("Could not write to");
        // A directory standing at the file's path makes the append fail.
        Directory.CreateDirectory(DataFile("analytics.jsonl"));

        DesignEvents.Send("a", 0f, null);
        DesignEvents.Send("b", 0f, null);

        Assert.Equal(2, DesignEvents.History.Count);
        // Two sends fail but one error is logged, while both events still reach History.
        Assert.StartsWith("[Analytics] Could not write to", Assert.Single(Logs.Messages(LogLevel.Error)));
    }
}
