using System.Globalization;
using System.Text.Json;
using Engine;

namespace TalvixTools.Core.Save;

/// <summary>
/// The shared save file of a datastore: one JSON object with the key "datas", an array of records
/// {"guid", "value"}, each value being the JSON text of one element's state. Written and read through
/// the save layer, so it gets the atomic write and the kept-aside unreadable file of every save.
/// <para>
/// A file whose records are not all readable (one with a value of the wrong kind, say) is still outside
/// input worth keeping: the records that read are kept and the others are left out, so one bad record
/// never costs the other elements their state. The whole file is kept aside as for any unreadable save.
/// </para>
/// </summary>
public partial class StoreSave : SaveData<StoreSave>, IRecoverableSave
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] RecordsKeys = { nameof(datas) };

    public List<Data> datas = new();

    /// <summary>A file without "datas" is no store file: read as empty, its content would be lost at the next save.</summary>
    public override IReadOnlyList<string> RequiredKeys => RecordsKeys;

    /// <summary>The text saved under <paramref name="id"/> by the first record with it; "" when there is none.</summary>
    public string GetData(string id) => Find(id) is { } data ? data.value ?? "" : "";

    /// <summary>Sets the text of the first record with <paramref name="id"/>, or appends a record when there is none.</summary>
    public void SetData(string id, string text)
    {
        if (Find(id) is { } data)
        {
            data.value = text;
            return;
        }

        datas.Add(new Data { guid = id, value = text });
    }

    /// <summary>The first record with <paramref name="id"/>; two elements of one guid share it.</summary>
    private Data? Find(string id)
    {
        foreach (Data data in datas)
        {
            if (data != null && string.Equals(data.guid, id, StringComparison.Ordinal))
            {
                return data;
            }
        }

        return null;
    }

    public override void ResetData()
    {
        base.ResetData();
        datas = new List<Data>();
    }

    protected override void OnAfterLoad()
    {
        base.OnAfterLoad();
        datas ??= new List<Data>();
        int empty = datas.RemoveAll(d => d == null);
        int unnamed = datas.Count(d => string.IsNullOrEmpty(d.guid));
        if (empty + unnamed > 0)
        {
            // Kept as they are (an empty entry carries nothing): no element asks for a record without an id.
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[Save] The store file at {0} holds {1} record(s) without a guid; no element reads them",
                saveFileConfig.GetFilePath(), empty + unnamed));
        }
    }

    /// <summary>The records of a file the strict read refused, one by one; none when the file is no store at all.</summary>
    string? IRecoverableSave.Recover(byte[] content)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(content, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(nameof(datas), out JsonElement array)
                || array.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            var read = new List<Data>();
            int total = 0;
            foreach (JsonElement entry in array.EnumerateArray())
            {
                total++;
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                try
                {
                    read.Add(Json.FromJson<Data>(entry.GetRawText()));
                }
                catch (JsonFormatException)
                {
                    // Left out: the kept-aside file still holds it.
                }
            }

            datas = read;
            return string.Format(CultureInfo.InvariantCulture,
                "{0} of its {1} records were read, the others are left out and their elements start from their defaults", read.Count, total);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
