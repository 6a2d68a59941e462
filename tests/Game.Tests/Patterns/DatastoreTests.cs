/*
 * Runs a small weapon store through first start, save, reload and damaged files on disk.
 * Initialize reads the save file, hands the elements their state through FromElementSave (null
 * when there is none to use) and runs the waiting callbacks; Save collects the ToElementSave
 * results and writes the file. Records are matched by guid and hold the state as JSON text inside
 * the JSON file, hence the double escaping. Tests of bad content write the file before Initialize.
 * Reload tests use copies with the same guids but default state, so the restored values must come
 * from disk.
 */
using Engine;
using TalvixTools.Core.Helpers;
using TalvixTools.Core.Patterns;
using TalvixTools.Core.Save;

namespace Game.Tests.Patterns;

public sealed class DatastoreTests : GameTestBase
{
    private const string FileName = "weapons";

    /// <summary>
    /// Returns the store before Initialize, so a test can still write a file, change guids or
    /// register callbacks. Without names the store is empty and the caller adds the elements.
    /// </summary>
    private static WeaponStore NewStore(params string[] names)
    {
        var store = DataAsset.Create<WeaponStore>();
        store.SetSaveName(FileName);
        foreach (string name in names)
        {
            var weapon = DataAsset.Create<Weapon>();
            weapon.Name = name;
            store.elements.Add(weapon);
        }

        return store;
    }

    /// <summary>
    /// Follows from FileName, which NewStore also sets as the save name; the two must agree or the
    /// tests would look at a file the store does not use.
    /// </summary>
    private string StorePath => DataFile(FileName + ".save");

    /// <summary>
    /// The value goes in unquoted, so the caller passes complete JSON: a quoted text for a proper
    /// state, or something else for a broken one.
    /// </summary>
    private static string Record(string guid, string value) => "{\"guid\":\"" + guid + "\",\"value\":" + value + "}";

    /// <summary>
    /// Gives a JSON string whose content is JSON again. Level 2 and skin red become a quoted text
    /// that, once unescaped, reads {"level":2,"skin":"red"}.
    /// </summary>
    private static string StateText(int level, string skin) => "\"{\\\"level\\\":" + level + ",\\\"skin\\\":\\\"" + skin + "\\\"}\"";

    [Fact]
    public void New_elements_and_stores_get_distinct_lower_case_guid_texts_that_a_seed_repeats()
    {
        static string[] MakeIds() =>
            [DataAsset.Create<WeaponStore>().SaveName, DataAsset.Create<Weapon>().Guid, DataAsset.Create<Weapon>().Guid];

        // Seeding just before each run makes the ids repeatable; the three creates must also keep
        // their order, as each id takes the next random values.
        Rand.Seed(5);
        string[] first = MakeIds();
        Rand.Seed(5);
        string[] again = MakeIds();

        Assert.Equal(first, again);
        Assert.Equal(3, first.Distinct().Count());
        // The pattern requires lower-case hex with the version 4 digit and a variant digit of 8,
        // 9, a or b.
        Assert.All(first, id => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", id));
        Weapon weapon = DataAsset.Create<Weapon>();
        Assert.Equal(Element.DefaultName, weapon.Name);
        // A copy keeps its source's guid rather than drawing a new one, so both would refer to the
        // same record.
        Assert.Equal(weapon.Guid, EngineObject.Instantiate(weapon).Guid);
    }

    [Fact]
    public void A_first_run_gives_every_element_none_then_a_save_writes_one_record_each_and_a_reload_restores_them()
    {
        WeaponStore store = NewStore("Blaster", "Lance");

        store.Initialize();

        // With no file, each weapon gets exactly one FromElementSave call, with null, and so sets
        // its own defaults.
        Assert.All(store.elements, w => Assert.Equal((1, "none", 1, "plain"), (w.Applied.Count, w.Applied[0], w.level, w.skin)));
        Assert.False(File.Exists(StorePath));

        store.elements[0].level = 4;
        store.elements[1].skin = "gold";
        store.Save();

        var file = Json.FromJson<StoreSave>(File.ReadAllText(StorePath));
        Assert.Equal([store.elements[0].Guid, store.elements[1].Guid], file.datas.Select(d => d.guid));
        Assert.Equal("{\"level\":4,\"skin\":\"plain\"}", file.datas[0].value);

        WeaponStore reloaded = NewStore();
        reloaded.SetSaveName(FileName);
        // The copies carry the guids but sit at level 1 and "plain", so level 4 and "gold" below
        // can have come from the file alone.
        reloaded.elements.AddRange(store.elements.Select(w => w.CopyWithoutState()));
        reloaded.Initialize();

        Assert.Equal([(4, "plain"), (1, "gold")], reloaded.elements.Select(w => (w.level, w.skin)));
    }

    [Fact]
    public void AfterInitialization_before_runs_once_at_initialisation_and_after_runs_at_once()
    {
        WeaponStore store = NewStore("Blaster");
        Weapon weapon = store.elements[0];
        var calls = new List<string>();

        weapon.AfterInitialization(() => calls.Add("waiting " + weapon.Applied.Count));
        Assert.Empty(calls);
        store.Initialize();
        // The count is 1 when the callback runs, which shows that the state is applied before the
        // waiting callbacks are called.
        Assert.Equal(["waiting 1"], calls);

        weapon.AfterInitialization(() => calls.Add("late"));
        Assert.Equal(["waiting 1", "late"], calls);
        // A second Initialize must not repeat a callback that has already run.
        store.Initialize();
        Assert.Equal(["waiting 1", "late"], calls);
    }

    [Fact]
    public void The_element_save_fills_the_store_data_without_writing_the_file()
    {
        WeaponStore store = NewStore("Blaster");
        store.Initialize();
        store.elements[0].level = 9;

        // Saving one element updates the record held in memory; the file appears when the store
        // itself is saved.
        store.elements[0].Save();

        Assert.False(File.Exists(StorePath));
        Assert.Equal("{\"level\":9,\"skin\":\"plain\"}", store.StoreSave!.GetData(store.elements[0].Guid));
    }

    [Fact]
    public void Two_elements_with_one_guid_share_a_record_the_later_save_winning_and_both_read_it()
    {
        WeaponStore store = NewStore("Blaster", "Twin");
        // Both weapons now share one key. Save goes through them in order, so level 7 overwrites
        // level 3 in the single record, and on reload both weapons read 7.
        store.elements[1].SetGuid(store.elements[0].Guid);
        store.Initialize();
        store.elements[0].level = 3;
        store.elements[1].level = 7;

        store.Save();

        Assert.Single(Json.FromJson<StoreSave>(File.ReadAllText(StorePath)).datas);
        WeaponStore reloaded = NewStore();
        reloaded.SetSaveName(FileName);
        reloaded.elements.AddRange(store.elements.Select(w => w.CopyWithoutState()));
        reloaded.Initialize();
        Assert.Equal([7, 7], reloaded.elements.Select(w => w.level));
    }

    [Fact]
    public void A_corrupt_middle_state_is_logged_with_its_guid_and_the_other_elements_restore_theirs()
    {
        WeaponStore store = NewStore("Blaster", "Lance", "Mortar");
        string[] ids = store.elements.Select(w => w.Guid).ToArray();
        // The file as a whole is valid JSON. Just the middle record's inner text, {"level":"high",
        // lacks its closing brace, so the failure arises when that one state is parsed and must
        // not reach its neighbours.
        File.WriteAllText(StorePath, "{\"datas\":["
            + Record(ids[0], StateText(2, "red")) + ","
            + Record(ids[1], "\"{\\\"level\\\":\\\"high\\\"\"") + ","
            + Record(ids[2], StateText(5, "blue")) + "]}");
        int waited = 0;
        foreach (Weapon weapon in store.elements)
        {
            weapon.AfterInitialization(() => waited++);
        }

        LogGuard.ExpectError(ids[1]);
        using LogCapture logs = Log.Capture();
        store.Initialize();

        Assert.Equal([(2, "red"), (1, "plain"), (5, "blue")], store.elements.Select(w => (w.level, w.skin)));
        // The unreadable state still leads to a FromElementSave call, with null, so the weapon
        // sets its defaults the same way as on a first run.
        Assert.Equal(["state", "none", "state"], store.elements.Select(w => w.Applied[0]));
        Assert.Equal(3, waited);
        LogEntry entry = Assert.Single(logs.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(ids[1], entry.Message, StringComparison.Ordinal);
        Assert.Contains("starts from its defaults", entry.Message, StringComparison.Ordinal);

        // The unreadable record stays until its element saves again.
        Assert.Contains("high", store.StoreSave!.GetData(ids[1]), StringComparison.Ordinal);
    }

    /// <summary>
    /// Three outcomes are covered. A file that cannot be read as a store gives an error and default
    /// levels. A file with one bad record still restores the other: with B's value as the number 6,
    /// A gets level 4, B stays at 1 and "1 of its 2 records" is reported. A missing guid is a mere
    /// warning, and a null value counts as no state, without a log line.
    /// </summary>
    public static TheoryData<string, string, LogLevel?, string[], string> BadFiles => new()
    {
        // What is wrong; the file (A and B are the two elements' ids); the line it gives; the levels restored; what the line says.
        { "not JSON", "level: 3", LogLevel.Error, ["1", "1"], "the unreadable file is kept at" },
        { "cut short", "{\"datas\":[{\"guid\":\"A\",\"value\":\"{\\\"level\\\":4}\"},{\"guid\":\"B\",", LogLevel.Error, ["1", "1"], "the unreadable file is kept at" },
        { "no records key", "{\"records\":[]}", LogLevel.Error, ["1", "1"], "the unreadable file is kept at" },
        { "datas is not a list", "{\"datas\":7}", LogLevel.Error, ["1", "1"], "the unreadable file is kept at" },
        { "a value of the wrong type", "{\"datas\":[{\"guid\":\"A\",\"value\":\"{\\\"level\\\":4}\"},{\"guid\":\"B\",\"value\":6}]}", LogLevel.Error, ["4", "1"], "1 of its 2 records were read" },
        { "a guid of the wrong type", "{\"datas\":[{\"guid\":12,\"value\":\"{}\"},{\"guid\":\"B\",\"value\":\"{\\\"level\\\":6}\"}]}", LogLevel.Error, ["1", "6"], "1 of its 2 records were read" },
        { "a record without a guid", "{\"datas\":[{\"value\":\"{\\\"level\\\":8}\"},{\"guid\":\"B\",\"value\":\"{\\\"level\\\":6}\"}]}", LogLevel.Warning, ["1", "6"], "1 record(s) without a guid" },
        { "an empty record", "{\"datas\":[null,{\"guid\":\"A\",\"value\":\"{\\\"level\\\":2}\"}]}", LogLevel.Warning, ["2", "1"], "1 record(s) without a guid" },
        { "a none value", "{\"datas\":[{\"guid\":\"A\",\"value\":null}]}", null, ["1", "1"], "" },
        { "an empty file", "", LogLevel.Error, ["1", "1"], "the unreadable file is kept at" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_store_file_gives_one_line_naming_it_and_keeps_every_readable_record(string why, string content, LogLevel? level, string[] levels, string says)
    {
        _ = why;
        WeaponStore store = NewStore("Blaster", "Lance");
        string a = store.elements[0].Guid;
        string b = store.elements[1].Guid;
        // The quotes are part of the search text, so just the placeholder ids are replaced and not
        // a letter that happens to occur elsewhere in the content.
        File.WriteAllText(StorePath, content.Replace("\"A\"", "\"" + a + "\"", StringComparison.Ordinal).Replace("\"B\"", "\"" + b + "\"", StringComparison.Ordinal));
        int waited = 0;
        store.elements[1].AfterInitialization(() => waited++);
        // Errors are announced to the guard before Initialize logs them; the warning rows are
        // checked through the capture alone.
        if (level == LogLevel.Error)
        {
            LogGuard.ExpectError(StorePath);
        }

        using LogCapture logs = Log.Capture();
        store.Initialize();

        Assert.Equal(levels, store.elements.Select(w => w.level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // B's callback must run once even in the rows where B's own record is lost.
        Assert.Equal(1, waited);
        if (level == null)
        {
            Assert.Empty(logs.Entries);
            return;
        }

        LogEntry entry = Assert.Single(logs.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Contains(StorePath, entry.Message, StringComparison.Ordinal);
        Assert.Contains(says, entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_with_a_bad_record_is_kept_aside_whole_before_the_next_save_drops_that_record()
    {
        WeaponStore store = NewStore("Blaster");
        // The first record is good and the second has a list as its value, so the file is partly
        // readable: level 4 is restored, yet the next save could not write the second record back.
        string bad = "{\"datas\":[{\"guid\":\"" + store.elements[0].Guid + "\",\"value\":\"{\\\"level\\\":4}\"},{\"guid\":\"other\",\"value\":[1]}]}";
        File.WriteAllText(StorePath, bad);
        LogGuard.ExpectError(StorePath);

        store.Initialize();
        store.Save();

        // The copy has to equal the whole original text, good record included, because the save
        // that follows rewrites the main file with just the store's own element.
        Assert.Equal(bad, File.ReadAllText(StorePath + ".unreadable"));
        var saved = Json.FromJson<StoreSave>(File.ReadAllText(StorePath));
        Assert.Equal([store.elements[0].Guid], saved.datas.Select(d => d.guid));
        Assert.Equal(4, store.elements[0].level);
    }

    [Fact]
    public void A_saved_state_the_element_cannot_apply_is_logged_and_the_element_starts_from_its_defaults()
    {
        WeaponStore store = NewStore("Blaster", "Lance");
        // Level -5 parses without trouble but makes Weapon.FromElementSave throw, so this reaches
        // the failure in applying a state, not the one in reading it.
        File.WriteAllText(StorePath, "{\"datas\":[" + Record(store.elements[0].Guid, StateText(-5, "red")) + "," + Record(store.elements[1].Guid, StateText(3, "red")) + "]}");
        LogGuard.ExpectError("could not apply its saved state");

        store.Initialize();

        Assert.Equal([(1, "plain"), (3, "red")], store.elements.Select(w => (w.level, w.skin)));
        Assert.All(store.elements, w => Assert.True(w.Initialized));
    }

    [Fact]
    public void Lookups_take_the_first_match_by_guid_or_name_and_give_none_otherwise()
    {
        // Two elements share the name "Blaster", so the lookup by name has to settle on the first
        // in list order.
        WeaponStore store = NewStore("Blaster", "Lance", "Blaster");

        Assert.Same(store.elements[1], store.GetElementByGuid(store.elements[1].Guid));
        Assert.Same(store.elements[0], store.GetElementByName("Blaster"));
        Assert.True(store.GetElementByName("Mortar") == null);
        Assert.True(store.GetElementByGuid(GuidText.New()) == null);
    }

    [Fact]
    public void Saving_a_store_that_was_never_initialised_writes_nothing_and_says_so()
    {
        WeaponStore store = NewStore("Blaster");
        using LogCapture logs = Log.Capture();

        store.Save();

        Assert.False(File.Exists(StorePath));
        Assert.Equal(LogLevel.Warning, Assert.Single(logs.Entries).Level);
    }

    /// <summary>
    /// The field names are the keys in the saved JSON: the tests compare against texts such as
    /// {"level":4,"skin":"plain"}, so renaming a field breaks them and the hand-written files.
    /// </summary>
    [Serializable]
    public sealed class WeaponState : ElementSave
    {
        public int level = 1;
        public string skin = "plain";
    }

    public sealed class Weapon : ElementSaveable<WeaponState>
    {
        public int level = 1;
        public string skin = "plain";

        /// <summary>
        /// Records how FromElementSave was called, for the tests to read. It is kept out of
        /// serialization, as it is no part of the weapon's data.
        /// </summary>
        [NonSerialized]
        public List<string> Applied = new();

        /// <summary>
        /// Notes the call first, so a rejected state is recorded too. The level check comes before
        /// the assignment, so a state that throws leaves level and skin as they were; null sets
        /// both back to 1 and "plain".
        /// </summary>
        public override void FromElementSave(WeaponState? save)
        {
            Applied.Add(save == null ? "none" : "state");
            if (save != null && save.level < 1)
            {
                throw new InvalidDataException("a weapon level starts at 1");
            }

            (level, skin) = save == null ? (1, "plain") : (save.level, save.skin);
        }

        public override WeaponState ToElementSave() => new() { level = level, skin = skin };

        /// <summary>As an asset file would give it.</summary>
        public void SetGuid(string guid) => Json.FromJsonOverwrite("{\"guid\":\"" + guid + "\"}", this);

        /// <summary>The same asset as a fresh run would load it: its id and name, its state at the defaults.</summary>
        public Weapon CopyWithoutState()
        {
            // Create gives the copy a guid of its own, so the source's guid must be written over
            // it or the saved record would not be found.
            var copy = DataAsset.Create<Weapon>();
            copy.SetGuid(Guid);
            copy.Name = Name;
            return copy;
        }
    }

    public sealed class WeaponStore : StoreSaveable<Weapon>
    {
        /// <summary>As an asset file would give it.</summary>
        public void SetSaveName(string name) => Json.FromJsonOverwrite("{\"saveName\":\"" + name + "\"}", this);
    }
}
