/*
 * Pins down the JSON text format and the rules for reading it into plain records. Tables of cases
 * feed three of the theories: values written and read back, partial overwrites, and malformed
 * texts with the message each must give. Overwriting changes just the fields named in the text,
 * and a text that fails anywhere must leave the target as it was. Many checks compare the whole
 * object through Json.ToJson, so a change to an unrelated field also shows up, and the reading
 * tests therefore depend on writing being right.
 */
using System.Numerics;

namespace Engine.Tests.Data;

public sealed class JsonTests
{
    /// <summary>
    /// Each row holds a label, a holder and the expected text of its value alone; the test adds the
    /// surrounding {"value":...}. Non-finite floats are expected as strings because JSON has no
    /// number for them, and enums as their number, so an undefined member such as 7 still has a
    /// text.
    /// </summary>
    public static TheoryData<string, object, string> ValueKinds => new()
    {
        { "int", new Holder<int> { value = 42 }, "42" },
        { "negative int", new Holder<int> { value = int.MinValue }, "-2147483648" },
        { "byte", new Holder<byte> { value = 255 }, "255" },
        { "long", new Holder<long> { value = long.MaxValue }, "9223372036854775807" },
        { "ulong", new Holder<ulong> { value = ulong.MaxValue }, "18446744073709551615" },
        { "float tenth", new Holder<float> { value = 0.1f }, "0.1" },
        { "float third", new Holder<float> { value = 1f / 3f }, "0.33333334" },
        { "float max", new Holder<float> { value = float.MaxValue }, "3.4028235E+38" },
        { "float tiniest", new Holder<float> { value = float.Epsilon }, "1E-45" },
        { "float NaN", new Holder<float> { value = float.NaN }, "\"NaN\"" },
        { "float -infinity", new Holder<float> { value = float.NegativeInfinity }, "\"-Infinity\"" },
        { "double third", new Holder<double> { value = 1.0 / 3.0 }, "0.3333333333333333" },
        { "double large", new Holder<double> { value = 1e300 }, "1E+300" },
        { "bool", new Holder<bool> { value = true }, "true" },
        { "string", new Holder<string> { value = "héllo \"q\"\n" }, "\"héllo \\\"q\\\"\\n\"" },
        { "null string", new Holder<string> { value = null }, "null" },
        { "char", new Holder<char> { value = 'x' }, "\"x\"" },
        { "enum", new Holder<Element> { value = Element.POISSON }, "2" },
        { "undefined enum value", new Holder<Element> { value = (Element)7 }, "7" },
        { "vector2", new Holder<Vector2> { value = new Vector2(1.5f, -2f) }, "{\"x\":1.5,\"y\":-2}" },
        { "vector3", new Holder<Vector3> { value = new Vector3(0.1f, 0.2f, 0.3f) }, "{\"x\":0.1,\"y\":0.2,\"z\":0.3}" },
        { "vector4", new Holder<Vector4> { value = new Vector4(1, 2, 3, 4) }, "{\"x\":1,\"y\":2,\"z\":3,\"w\":4}" },
        { "quaternion", new Holder<Quaternion> { value = Quaternion.Identity }, "{\"x\":0,\"y\":0,\"z\":0,\"w\":1}" },
        { "color", new Holder<Color> { value = new Color(1f, 0.5f, 0.25f, 0f) }, "{\"r\":1,\"g\":0.5,\"b\":0.25,\"a\":0}" },
        { "record", new Holder<DateRecord> { value = new DateRecord { sDate = "d" } }, "{\"sDate\":\"d\"}" },
        { "null record", new Holder<DateRecord> { value = null }, "null" },
        { "struct record", new Holder<Range> { value = new Range { min = 1, max = 2.5f } }, "{\"min\":1,\"max\":2.5}" },
        { "list", new Holder<List<int>> { value = [3, 1, 2] }, "[3,1,2]" },
        { "empty list", new Holder<List<string>> { value = [] }, "[]" },
        { "null list", new Holder<List<int>> { value = null }, "null" },
        { "array", new Holder<float[]> { value = [0.5f, 2f] }, "[0.5,2]" },
        { "list of lists", new Holder<List<List<int>>> { value = [[1, 2], [3]] }, "[[1,2],[3]]" },
        { "list of records", new Holder<List<DateRecord>> { value = [new DateRecord { sDate = "a" }, new DateRecord { sDate = "b" }] }, "[{\"sDate\":\"a\"},{\"sDate\":\"b\"}]" },
        { "array of enums", new Holder<Element[]> { value = [Element.ICE, Element.FIRE] }, "[1,0]" },
        { "recursive record", new Holder<Node> { value = new Node { label = "root", children = [new Node { label = "leaf" }] } }, "{\"label\":\"root\",\"children\":[{\"label\":\"leaf\",\"children\":[]}]}" },
    };

    [Theory]
    [MemberData(nameof(ValueKinds))]
    public void EveryValueKindIsWrittenAsExpectedAndReadsBackToTheSameText(string kind, object holder, string expectedValue)
    {
        string text = Json.ToJson(holder);
        Assert.Equal("{\"value\":" + expectedValue + "}", text);

        // The rows arrive typed as object, so the closed Holder type has to be passed at run time.
        object back = Json.FromJson(text, holder.GetType());
        // Comparing texts covers lists and records too, which have no value equality of their own.
        Assert.Equal(text, Json.ToJson(back));
        object? original = holder.GetType().GetField("value")!.GetValue(holder);
        object? read = back.GetType().GetField("value")!.GetValue(back);
        // Limits the direct comparison to types that compare by value. A null matches none of
        // these patterns, so null rows rest on the text check above. Equals is used because it
        // treats NaN as equal to NaN, which the == operator does not.
        if (original is float or double or int or long or ulong or byte or bool or string or char or Element or Vector2 or Vector3 or Vector4 or Quaternion or Color or Range)
        {
            Assert.True(Equals(original, read), $"{kind}: {original} read back as {read}");
        }
    }

    [Fact]
    public void FloatsReadBackBitForBit()
    {
        // The values sit at awkward spots: 16777217 has no exact float and is already rounded to
        // 16777216 here, 1.17549435E-38 is the smallest normal float, and -0 differs from 0 only
        // in its sign bit.
        var values = new[] { 0.1f, 1f / 3f, 16777217f, 1.17549435E-38f, -0f, 123456.789f, MathF.PI, 2.5e-7f };
        foreach (float f in values)
        {
            var back = Json.FromJson<Holder<float>>(Json.ToJson(new Holder<float> { value = f }));
            // Comparing bits is needed for negative zero, since -0 and 0 count as equal when
            // compared as floats.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.value));
        }
    }

    [Fact]
    public void ASmallSaveRecordIsOneCompactObjectInFieldOrder()
    {
        // Fields not set here appear with their initialisers, such as "mySave" and a directoryMode
        // of 0, because writing does not skip default values.
        var save = new SaveRecord { SessionCount = 1, LevelToLoad = 3 };
        save.LastTimePlayed.sDate = "01/02/2025 10:00:00";

        Assert.Equal(
            "{\"saveConfig\":{\"directoryMode\":0,\"directory\":\"\",\"fileName\":\"mySave\",\"fileExtension\":\"save\"},"
            + "\"SessionCount\":1,\"LastTimePlayed\":{\"sDate\":\"01/02/2025 10:00:00\"},\"LevelToLoad\":3}",
            Json.ToJson(save));
    }

    [Fact]
    public void PrettyPrintIndentsTheSameObject()
    {
        var save = new SaveRecord { LevelToLoad = 2 };
        string pretty = Json.ToJson(save, prettyPrint: true);

        Assert.Contains("\n", pretty);
        // Fixes the layout at two spaces for each level and one space after the colon.
        Assert.Contains("  \"LevelToLoad\": 2", pretty);
        var back = new SaveRecord();
        Json.FromJsonOverwrite(pretty, back);
        // The new record starts with LevelToLoad at 0, so equal texts prove that the 2 was read
        // from the indented form.
        Assert.Equal(Json.ToJson(save), Json.ToJson(back));
    }

    [Fact]
    public void OnlyPersistentFieldsAreWrittenBaseClassFirst()
    {
        // The inherited field comes before the derived ones, and the skipped members between
        // second and third leave no trace, not even a null.
        Assert.Equal("{\"first\":1,\"second\":7,\"third\":9}", Json.ToJson(new DerivedRecord()));
    }

    [Fact]
    public void FileBytesAreUtf8WithoutByteOrderMark()
    {
        // A new GUID in the name keeps parallel or repeated runs from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), "json-" + Guid.NewGuid().ToString("N") + ".save");
        try
        {
            Json.WriteToFile(path, new Holder<string> { value = "é" });
            byte[] bytes = File.ReadAllBytes(path);
            // The é takes two bytes in UTF-8, and the u8 literal has no byte-order mark, so either
            // another encoding or three leading mark bytes would make the arrays differ.
            Assert.Equal("{\"value\":\"é\"}"u8.ToArray(), bytes);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The expected texts are whole objects, so a row also proves what stayed the same. With
    /// {"levelToLoad":8}, for example, the lower-case l matches no field and LevelToLoad keeps the
    /// fixture's 4.
    /// </summary>
    public static TheoryData<string, string, string> OverwriteCases => new()
    {
        // text, then the expected object afterwards (written as JSON), starting from the fixture below.
        { "missing keys keep their values", "{\"LevelToLoad\":5}", "{\"saveConfig\":{\"directoryMode\":1,\"directory\":\"d\",\"fileName\":\"f\",\"fileExtension\":\"e\"},\"SessionCount\":2,\"LastTimePlayed\":{\"sDate\":\"then\"},\"LevelToLoad\":5}" },
        { "unknown keys are ignored", "{\"Gold\":{\"a\":[1,{\"b\":2}]},\"SessionCount\":9,\"extra\":null}", "{\"saveConfig\":{\"directoryMode\":1,\"directory\":\"d\",\"fileName\":\"f\",\"fileExtension\":\"e\"},\"SessionCount\":9,\"LastTimePlayed\":{\"sDate\":\"then\"},\"LevelToLoad\":4}" },
        { "nested keys overwrite inside the record", "{\"saveConfig\":{\"fileName\":\"other\"}}", "{\"saveConfig\":{\"directoryMode\":1,\"directory\":\"d\",\"fileName\":\"other\",\"fileExtension\":\"e\"},\"SessionCount\":2,\"LastTimePlayed\":{\"sDate\":\"then\"},\"LevelToLoad\":4}" },
        { "keys are case-sensitive", "{\"levelToLoad\":8}", "{\"saveConfig\":{\"directoryMode\":1,\"directory\":\"d\",\"fileName\":\"f\",\"fileExtension\":\"e\"},\"SessionCount\":2,\"LastTimePlayed\":{\"sDate\":\"then\"},\"LevelToLoad\":4}" },
        { "the last of two equal keys wins", "{\"LevelToLoad\":1,\"LevelToLoad\":6}", "{\"saveConfig\":{\"directoryMode\":1,\"directory\":\"d\",\"fileName\":\"f\",\"fileExtension\":\"e\"},\"SessionCount\":2,\"LastTimePlayed\":{\"sDate\":\"then\"},\"LevelToLoad\":6}" },
        { "an empty object changes nothing", "{}", "{\"saveConfig\":{\"directoryMode\":1,\"directory\":\"d\",\"fileName\":\"f\",\"fileExtension\":\"e\"},\"SessionCount\":2,\"LastTimePlayed\":{\"sDate\":\"then\"},\"LevelToLoad\":4}" },
        { "whole-number float text reads into an int", "{\"LevelToLoad\":3.0}", "{\"saveConfig\":{\"directoryMode\":1,\"directory\":\"d\",\"fileName\":\"f\",\"fileExtension\":\"e\"},\"SessionCount\":2,\"LastTimePlayed\":{\"sDate\":\"then\"},\"LevelToLoad\":3}" },
        { "comments, a byte-order mark and a trailing comma are accepted", "\uFEFF{ // hand-edited\n\"SessionCount\": 3,\n}", "{\"saveConfig\":{\"directoryMode\":1,\"directory\":\"d\",\"fileName\":\"f\",\"fileExtension\":\"e\"},\"SessionCount\":3,\"LastTimePlayed\":{\"sDate\":\"then\"},\"LevelToLoad\":4}" },
        { "a null record clears it", "{\"LastTimePlayed\":null}", "{\"saveConfig\":{\"directoryMode\":1,\"directory\":\"d\",\"fileName\":\"f\",\"fileExtension\":\"e\"},\"SessionCount\":2,\"LastTimePlayed\":null,\"LevelToLoad\":4}" },
    };

    [Theory]
    [MemberData(nameof(OverwriteCases))]
    public void OverwriteChangesOnlyTheFieldsInTheText(string why, string text, string expected)
    {
        // A new fixture for each row keeps one overwrite from leaking into the next.
        SaveRecord save = Fixture();
        Json.FromJsonOverwrite(text, save);
        Assert.True(expected == Json.ToJson(save), why);
    }

    [Fact]
    public void OverwriteKeepsTheNestedInstanceAndUnmentionedVectorComponents()
    {
        var level = new LevelRecord { tileSpacing = new Vector2(3, 4) };
        var wave = new Wave { kind = Element.ICE, count = 2 };
        level.waves.Add(wave);
        // Keeping a separate reference to the nested record lets the test tell filling it in place
        // from replacing it.
        FileConfigurationRecord config = new();
        var save = new SaveRecord { saveConfig = config };

        // Structs are merged by component: tileSpacing (3, 4) with only x given as 5 becomes (5,
        // 4), and a white tint with only a given keeps 1 for red, green and blue.
        Json.FromJsonOverwrite("{\"tileSpacing\":{\"x\":5},\"delay\":{\"max\":2},\"tint\":{\"a\":0.5}}", level);
        Json.FromJsonOverwrite("{\"saveConfig\":{\"directory\":\"sub\"}}", save);

        Assert.Equal(new Vector2(5, 4), level.tileSpacing);
        Assert.Equal(2f, level.delay.max);
        Assert.Equal(new Color(1, 1, 1, 0.5f), level.tint);
        // The text does not mention waves, so the list must still hold the very same element.
        Assert.Same(wave, level.waves[0]);
        Assert.Same(config, save.saveConfig);
        Assert.Equal("sub", config.directory);
        Assert.Equal("mySave", config.fileName);
    }

    /// <summary>
    /// Unlike a nested record, a list named in the text is not merged. The old wave with count 9
    /// goes, and the first new wave has count 0 from a new Wave, not 9 from the element that stood
    /// at its index.
    /// </summary>
    [Fact]
    public void ListsAreReplacedWithNewElements()
    {
        var level = new LevelRecord();
        level.waves.Add(new Wave { count = 9 });

        // The enum is given by member name here, which reading accepts although writing produces
        // the number.
        Json.FromJsonOverwrite("{\"waves\":[{\"kind\":\"POISSON\",\"spawns\":[{\"x\":1,\"y\":2,\"z\":3}]},{\"count\":4}],\"fixedTiles\":[true,false]}", level);

        Assert.Equal(2, level.waves.Count);
        Assert.Equal(Element.POISSON, level.waves[0].kind);
        Assert.Equal(0, level.waves[0].count);
        Assert.Equal(new Vector3(1, 2, 3), Assert.Single(level.waves[0].spawns));
        Assert.Equal(4, level.waves[1].count);
        Assert.Equal(new[] { true, false }, level.fixedTiles);
    }

    /// <summary>
    /// Each row holds a label, the text and a fragment the error message must contain, often with
    /// the path of the bad value. Some rows put a good key first, so that a reader applying values
    /// as it goes would be caught. The value 4294967296 is 2 to the 32nd and would wrap to 0, a
    /// valid Element, if cut to 32 bits. The value 1e-400 is too small for a double and would turn
    /// into 0 if parsed as one, yet it must be refused.
    /// </summary>
    public static TheoryData<string, string, string> MalformedTexts => new()
    {
        { "empty", "", "empty" },
        { "blank", "  \n ", "empty" },
        { "not JSON", "mySave", "Not valid JSON" },
        { "top-level array", "[1,2]", "expects a JSON object at the top level" },
        { "top-level number", "42", "expects a JSON object at the top level" },
        { "cut short", "{\"LevelToLoad\":7,\"SessionCount\":1", "Not valid JSON" },
        { "cut short inside a string", "{\"LevelToLoad\":7,\"saveConfig\":{\"fileName\":\"my", "Not valid JSON" },
        { "string for an int", "{\"LevelToLoad\":\"one\"}", "'$.LevelToLoad' expects a whole number (Int32" },
        { "fraction for an int", "{\"LevelToLoad\":1.5}", "found the number 1.5" },
        { "int out of range", "{\"LevelToLoad\":99999999999}", "'$.LevelToLoad' expects a whole number" },
        { "number for a record", "{\"saveConfig\":5}", "'$.saveConfig' expects an object (FileConfigurationRecord)" },
        { "wrong kind deep inside, after a good key", "{\"LevelToLoad\":7,\"saveConfig\":{\"fileName\":3}}", "'$.saveConfig.fileName' expects a string, found the number 3" },
        { "text after the object", "{\"LevelToLoad\":7} {}", "is invalid after a single JSON value" },
        { "quoted boolean", "{\"flag\":\"true\"}", "'$.flag' expects true or false, found the string \"true\"" },
        { "object for a list", "{\"items\":{\"a\":1}}", "'$.items' expects an array of Int32" },
        { "bad list element", "{\"items\":[1,2,\"x\"]}", "'$.items[2]' expects a whole number" },
        { "float overflow", "{\"ratio\":1e50}", "'$.ratio' expects a number within the range of Single" },
        { "bad vector component", "{\"where\":{\"x\":1,\"y\":\"up\"}}", "'$.where.y' expects a number (Single)" },
        { "null vector", "{\"where\":null}", "'$.where' expects an object (Vector3" },
        { "unknown enum name", "{\"element\":\"WATER\"}", "'$.element' expects a whole number or a member name of Element" },
        { "enum out of its range", "{\"element\":4294967296}", "'$.element' expects a whole number or a member name" },
        { "unpaired high surrogate in a value", "{\"saveConfig\":{\"fileName\":\"a\\uD800\"}}", "'$.saveConfig.fileName' holds an unpaired \\u surrogate escape" },
        { "unpaired low surrogate in a value", "{\"saveConfig\":{\"fileName\":\"\\uDC00x\"}}", "unpaired \\u surrogate escape" },
        { "unpaired surrogate in an unknown key", "{\"LevelToLoad\":3,\"\\uD800\":1}", "cannot be read" },
        { "unpaired surrogate in a key of a nested record", "{\"saveConfig\":{\"\\uDFFFdirectoryMode\":1}}", "'$.saveConfig' cannot be read" },
        { "a number too small to be a whole number", "{\"LevelToLoad\":1e-400}", "'$.LevelToLoad' expects a whole number" },
    };

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void MalformedTextThrowsAClearErrorAndLeavesTheObjectUnchanged(string why, string text, string messagePart)
    {
        var target = new MixedRecord();
        // Values unlike the initialisers make a reset to defaults as visible as a partial
        // overwrite. LevelToLoad starts at 2, so the 7 in several rows would show if it were
        // applied before the error.
        target.save.LevelToLoad = 4;
        target.items.Add(1);
        target.where = new Vector3(1, 2, 3);
        target.LevelToLoad = 2;
        string before = Json.ToJson(target);

        var ex = Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite(text, target));

        Assert.True(ex.Message.Contains(messagePart, StringComparison.Ordinal), $"{why}: {ex.Message}");
        // The comparison covers the fields that come before the error as well as the one that
        // caused it.
        Assert.Equal(before, Json.ToJson(target));
    }

    [Fact]
    public void BytesThatAreNotUtf8AreAFormatError()
    {
        var holder = new Holder<string> { value = "kept" };
        // The bytes 0xFF and 0xFE never occur in UTF-8. They sit inside an otherwise well-formed
        // string value, so the encoding is the only thing wrong with the text.
        byte[] text = [.. "{\"value\":\""u8, 0xFF, 0xFE, .. "\"}"u8];

        Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite(text, holder));
        Assert.Equal("kept", holder.value);
    }

    /// <summary>
    /// The value decides, not the spelling: 1e3 is exactly 1000 and 0e-400 is exactly 0, while the
    /// similar 1e-400 is refused among the malformed texts because it is not whole.
    /// </summary>
    [Theory]
    [InlineData("1e3", 1000)]
    [InlineData("-0", 0)]
    [InlineData("0e-400", 0)]
    [InlineData("2.000", 2)]
    public void WholeNumbersInOtherSpellingsReadIntoInts(string number, int expected)
    {
        Assert.Equal(expected, Json.FromJson<Holder<int>>("{\"value\":" + number + "}").value);
    }

    [Fact]
    public void AnErrorNamesTheLineAndColumn()
    {
        var save = new SaveRecord();
        var ex = Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite("{\n  \"SessionCount\": 1,\n  \"LevelToLoad\": \"x\"\n}", save));

        Assert.Equal("$.LevelToLoad", ex.Path);
        Assert.Equal(3, ex.Line);
        // Column numbers start at 1 and point at the value, not the key: two spaces, the quoted
        // key in columns 3 to 15, the colon in 16, a space in 17 and the value in 18.
        Assert.Equal(18, ex.Column);
        Assert.Contains("(line 3, column 18)", ex.Message);
        Assert.Equal(0, save.SessionCount);
    }

    [Fact]
    public void ABadEscapeInAKeyNamesItsLineAndColumn()
    {
        var save = new SaveRecord();
        var ex = Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite("{\n  \"SessionCount\": 1,\n  \"\\uD83DSessionCount\": 2\n}", save));

        Assert.Equal(3, ex.Line);
        // For a bad key the position is its opening quote, after two spaces, and not the escape
        // inside it.
        Assert.Equal(3, ex.Column);
        Assert.Equal(0, save.SessionCount);
    }

    [Fact]
    public void FromJsonMakesANewObjectWithItsInitialisersForMissingKeys()
    {
        var save = Json.FromJson<SaveRecord>("{\"LevelToLoad\":2}");

        Assert.Equal(2, save.LevelToLoad);
        // The text has no saveConfig, so this value can only come from the initialisers that run
        // when the record is created.
        Assert.Equal("mySave", save.saveConfig.fileName);
    }

    [Fact]
    public void SingleValuesAreNotTopLevelObjects()
    {
        // The exception type separates a caller's wrong choice of type from bad text:
        // ArgumentException here, JsonFormatException for malformed input. The vector text is
        // itself a valid JSON object, so it is the type that gets refused.
        Assert.Throws<ArgumentException>(() => Json.ToJson(42));
        Assert.Throws<ArgumentException>(() => Json.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => Json.FromJson<Vector3>("{\"x\":1}"));
    }

    [Fact]
    public void ARecordThatContainsItselfFailsClearlyInsteadOfOverflowingTheStack()
    {
        var loop = new Node { label = "a" };
        // Following children would now never end. A stack overflow cannot be caught in .NET and
        // would end the whole test run, so the writer has to stop with an ordinary exception.
        loop.children.Add(loop);

        var ex = Assert.Throws<InvalidOperationException>(() => Json.ToJson(new Holder<Node> { value = loop }));
        Assert.Contains("contain itself", ex.Message);
    }

    /// <summary>
    /// Builds the starting point for OverwriteCases. Each value differs from its initialiser, so a
    /// field that was reset can be told from one that was kept; changing a value here means
    /// changing the expected texts.
    /// </summary>
    private static SaveRecord Fixture()
    {
        var save = new SaveRecord
        {
            saveConfig = new FileConfigurationRecord { directoryMode = 1, directory = "d", fileName = "f", fileExtension = "e" },
            SessionCount = 2,
            LevelToLoad = 4,
        };
        save.LastTimePlayed.sDate = "then";
        return save;
    }

    /// <summary>
    /// Offers a field for each kind of value the malformed rows aim at. LevelToLoad and saveConfig
    /// stand at the top level as well as inside save, so that rows can use short paths such as
    /// $.LevelToLoad.
    /// </summary>
    public sealed class MixedRecord
    {
        public SaveRecord save = new();
        public bool flag;
        public List<int> items = new();
        public float ratio;
        public Vector3 where;
        public Element element;
        public int LevelToLoad;
        public FileConfigurationRecord saveConfig = new();
    }
}
