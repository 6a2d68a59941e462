/*
 * Parses in one forward pass: ReadFile opens the file and hands its text to Read, which takes the
 * header, window and frame lines in fixed order and then loops over the rest in two phases. Before
 * 'draw' the records fill tables of known textures, shaders and meshes; after it ReadCommand
 * appends each call's numbers to the list's shared arrays and checks its ids against those tables.
 * So a resource must be declared before 'draw', and a mesh's data must follow its own 'mesh' line.
 * Lines come through NextLine, which keeps the line number that errors report.
 */
using System.Globalization;
using System.Text;

namespace Desktop.Rendering.DrawLists;

/// <summary>
/// Reads a draw list file (see <see cref="DrawListFormat"/>) and checks it whole: every number parses,
/// every call has its arguments, every texture, shader and mesh it names is in the file, mesh arrays
/// have their sizes and indices stay inside their mesh. Anything else is a <see cref="DrawListException"/>
/// naming the line, never half a list.
/// </summary>
internal static class DrawListReader
{
    /// <summary>Reads the file at <paramref name="path"/>; a missing, unreadable or oversized file is a <see cref="DrawListException"/> too.</summary>
    public static DrawList ReadFile(string path)
    {
        // Asked first because File.Exists is false for a folder too, which would then be reported
        // as missing.
        if (Directory.Exists(path))
        {
            throw new DrawListException(0, $"{path} is a folder, not a draw list");
        }

        if (!File.Exists(path))
        {
            throw new DrawListException(0, $"there is no file {path}");
        }

        // The checks above only give clearer messages: the file can still vanish or be locked
        // before it is opened, and a read can fail midway. The filter lets a DrawListException
        // from Read pass through with its line number intact.
        try
        {
            // Sharing for writing lets the file be opened while another process still holds it
            // open to write; a half-written one is then caught by the missing 'end'.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Checked before reading, so an oversized file is refused without loading any of its
            // text.
            if (stream.Length > DrawListFormat.MaxBytes)
            {
                throw new DrawListException(0, $"{path} holds {stream.Length} bytes; a draw list is at most {DrawListFormat.MaxBytes}");
            }

            using var reader = new StreamReader(stream, new UTF8Encoding(false));
            return Read(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DrawListException(0, $"{path} cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Builds the list from text already opened; the caller keeps ownership of the reader. The list
    /// is returned only after 'end' was seen, so a throw at any point leaves the caller with
    /// nothing partly filled.
    /// </summary>
    public static DrawList Read(TextReader reader)
    {
        int lineNumber = 0;
        string? header = NextLine(reader, ref lineNumber);
        string expected = DrawListFormat.Magic + " " + DrawListFormat.Version.ToString(CultureInfo.InvariantCulture);
        if (header is null)
        {
            throw new DrawListException(0, "the file is empty");
        }

        if (header != expected)
        {
            // A right first word with another version gets its own message, so that a draw list of
            // a different version is not called a foreign file.
            throw new DrawListException(lineNumber, header.StartsWith(DrawListFormat.Magic + " ", StringComparison.Ordinal)
                ? $"version '{header[(DrawListFormat.Magic.Length + 1)..]}' is not the one this reader knows ({DrawListFormat.Version})"
                : $"this is not a draw list (it should start with '{expected}')");
        }

        int[] window = Numbers(Expect(reader, ref lineNumber, "window", 3), lineNumber, 1, 3);
        int[] frame = Numbers(Expect(reader, ref lineNumber, "frame", 1), lineNumber, 1, 1);
        if (window[0] <= 0 || window[1] <= 0)
        {
            throw new DrawListException(lineNumber - 1, "the window has no size");
        }

        var list = new DrawList { Width = window[0], Height = window[1], Flags = window[2], Frame = frame[0] };
        var textures = new HashSet<int>();
        // Shader 0 is known from the start, because calls may name the library's default without a
        // 'shader' line.
        var shaders = new HashSet<int> { 0 };
        var meshes = new Dictionary<int, DrawListMesh>();
        // Maps each uniform name to its position in list.Names, so a repeated name is stored once
        // and shares its index.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        bool drawing = false;
        bool ended = false;
        string? line;
        while ((line = NextLine(reader, ref lineNumber)) is not null)
        {
            // Splits on single spaces and keeps empty words, so a doubled space between numbers
            // yields an empty word that fails to parse.
            string[] words = line.Split(' ');
            // Comments and blank lines may still follow 'end', since NextLine skips them; any
            // other line is refused.
            if (ended)
            {
                throw new DrawListException(lineNumber, "there is more after 'end'");
            }

            if (!drawing)
            {
                switch (words[0])
                {
                    case "texture":
                        DrawListTexture texture = ReadTexture(words, lineNumber);
                        if (!textures.Add(texture.Id))
                        {
                            throw new DrawListException(lineNumber, $"texture {texture.Id} is given twice");
                        }

                        list.Textures.Add(texture);
                        break;
                    case "shader":
                        DrawListShader shader = ReadShader(words, lineNumber);
                        if (!shaders.Add(shader.Id))
                        {
                            throw new DrawListException(lineNumber, $"shader {shader.Id} is given twice");
                        }

                        list.Shaders.Add(shader);
                        break;
                    case "mesh":
                        int[] m = Numbers(words, lineNumber, 1, 3);
                        // Indices are stored as ushort, which reaches 65535, so 65536 vertices is
                        // the most a mesh can address. Zero triangles is accepted, zero vertices
                        // is not.
                        if (m[1] <= 0 || m[1] > ushort.MaxValue + 1 || m[2] < 0)
                        {
                            throw new DrawListException(lineNumber, $"mesh {m[0]} has {m[1]} vertices and {m[2]} triangles");
                        }

                        // Only the counts are known here; the 'mesh-...' lines that follow fill
                        // the arrays and are measured against these counts.
                        var mesh = new DrawListMesh(m[0], m[1], m[2]);
                        if (!meshes.TryAdd(mesh.Id, mesh))
                        {
                            throw new DrawListException(lineNumber, $"mesh {mesh.Id} is given twice");
                        }

                        list.Meshes.Add(mesh);
                        break;
                    case "mesh-vertices" or "mesh-normals" or "mesh-texcoords" or "mesh-indices":
                        ReadMeshData(words, lineNumber, meshes);
                        break;
                    case "draw":
                        // Meshes can only be judged complete here, as their data lines may come in
                        // any order before this. From now on each line is a call, so no resource
                        // can be added or changed by a head record.
                        CheckMeshes(list, lineNumber);
                        drawing = true;
                        break;
                    default:
                        throw new DrawListException(lineNumber, $"'{words[0]}' is not a record of a draw list's head");
                }

                continue;
            }

            if (line == "end")
            {
                ended = true;
                continue;
            }

            ReadCommand(list, words, lineNumber, textures, shaders, meshes, names);
        }

        if (!drawing)
        {
            throw new DrawListException(lineNumber, "the file ends before its calls ('draw')");
        }

        // The closing word is what tells a whole file from one cut off exactly at a line break,
        // where each remaining line would still parse.
        if (!ended)
        {
            throw new DrawListException(lineNumber, "the file ends without 'end': it was cut short");
        }

        return list;
    }

    /// <summary>
    /// Appends the call's numbers to the shared arrays first and checks their meaning afterwards. A
    /// refused call leaves its numbers behind, which does no harm because the exception abandons
    /// the whole list. For example, 'uniform 3 tint 3 1 0 0 1' with a first-seen name adds the
    /// whole numbers 3, 0, 3 and the decimals 1, 0, 0, 1.
    /// </summary>
    private static void ReadCommand(DrawList list, string[] words, int lineNumber, HashSet<int> textures, HashSet<int> shaders,
        Dictionary<int, DrawListMesh> meshes, Dictionary<string, int> names)
    {
        if (!DrawListFormat.TryFind(words[0], out DrawListFormat.OpLayout layout))
        {
            throw new DrawListException(lineNumber, $"'{words[0]}' is not a call this reader knows");
        }

        // The ranges start where the arrays end now, so these must be taken before anything is
        // added.
        int intStart = list.Ints.Count;
        int floatStart = list.Floats.Count;
        int next = 1;
        for (int i = 0; i < layout.Ints; i++)
        {
            if (next >= words.Length)
            {
                throw new DrawListException(lineNumber, $"'{layout.Word}' needs {layout.Ints} whole numbers, it has {i}");
            }

            if (layout.Op == DrawOp.Uniform && i == 1)
            {
                // The uniform's name stands where its index goes.
                string name = words[next++];
                if (!names.TryGetValue(name, out int index))
                {
                    index = list.Names.Count;
                    names[name] = index;
                    list.Names.Add(name);
                }

                list.Ints.Add(index);
                continue;
            }

            list.Ints.Add(Whole(words[next++], lineNumber));
        }

        // A layout with -1 decimals takes whatever is left, so the count check below cannot fail
        // for it; the switch further down then compares the number with what the call itself
        // announces.
        int floats = layout.Floats < 0 ? words.Length - next : layout.Floats;
        if (words.Length - next != floats)
        {
            throw new DrawListException(lineNumber, $"'{layout.Word}' takes {layout.Ints + floats} numbers, it has {words.Length - 1}");
        }

        for (int i = 0; i < floats; i++)
        {
            list.Floats.Add(Decimal(words[next++], lineNumber));
        }

        var command = new DrawCommand(layout.Op, intStart, layout.Ints, floatStart, floats);
        // This span looks straight into the storage of list.Ints, so nothing may be added to that
        // list while the checks below use it.
        ReadOnlySpan<int> ints = list.IntsOf(command);
        // Cases are tried from top to bottom and a false guard moves on to the next, so one kind
        // of call can have several rules: draw-mesh is checked for its mesh, then its shader, then
        // its colour. Calls without a case have passed all they need.
        switch (layout.Op)
        {
            case DrawOp.Texture when ints[0] != DrawListFormat.DefaultTexture && !textures.Contains(ints[0]):
                throw new DrawListException(lineNumber, $"texture {ints[0]} is not in the file");
            case DrawOp.Shader when !shaders.Contains(ints[0]):
            case DrawOp.Uniform when !shaders.Contains(ints[0]):
                throw new DrawListException(lineNumber, $"shader {ints[0]} is not in the file");
            case DrawOp.DrawInstanced when !meshes.ContainsKey(ints[0]):
                throw new DrawListException(lineNumber, $"mesh {ints[0]} is not in the file");
            // Shader 0 is in the set, so it has to be ruled out by name here: an instanced draw
            // needs a shader from the file.
            case DrawOp.DrawInstanced when !shaders.Contains(ints[1]) || ints[1] == 0:
                throw new DrawListException(lineNumber, $"shader {ints[1]} is not in the file");
            case DrawOp.DrawInstanced when ints[2] <= 0 || floats != ints[2] * InstancedDraw.Floats:
                // A negative count is shown as it stands, but the numbers it would take are shown
                // as 0.
                throw new DrawListException(lineNumber, $"{ints[2]} instances take {Math.Max(0, ints[2]) * InstancedDraw.Floats} numbers, not {floats}");
            case DrawOp.DrawMesh when !meshes.ContainsKey(ints[0]):
                throw new DrawListException(lineNumber, $"mesh {ints[0]} is not in the file");
            case DrawOp.DrawMesh when !shaders.Contains(ints[1]):
                throw new DrawListException(lineNumber, $"shader {ints[1]} is not in the file");
            case DrawOp.MeshUpdate:
                if (!meshes.TryGetValue(ints[0], out DrawListMesh? mesh))
                {
                    throw new DrawListException(lineNumber, $"mesh {ints[0]} is not in the file");
                }

                // Either buffer takes three decimals per vertex, so an update must cover the whole
                // mesh: with 4 vertices that is 12 numbers.
                if (ints[1] is not (0 or 2) || floats != mesh.VertexCount * 3)
                {
                    throw new DrawListException(lineNumber, $"mesh {ints[0]}'s buffer {ints[1]} takes {mesh.VertexCount * 3} numbers, not {floats}");
                }

                break;
            case DrawOp.Begin when ints[0] is not (1 or 4 or 7):
                throw new DrawListException(lineNumber, $"{ints[0]} is not a drawing mode (1 lines, 4 triangles, 7 quads)");
            case DrawOp.MatrixMode when ints[0] is not (0x1700 or 0x1701 or 0x1702):
                throw new DrawListException(lineNumber, $"{ints[0]} is not a matrix mode");
            // The colour is the last four whole numbers where others precede it (segments for
            // rounded, mesh and shader ids for draw-mesh), and the first four otherwise.
            case DrawOp.Clear or DrawOp.Color or DrawOp.Rounded or DrawOp.Triangle or DrawOp.Circle or DrawOp.DrawMesh
                when !Colour(layout.Op == DrawOp.Rounded || layout.Op == DrawOp.DrawMesh ? ints[^4..] : ints[..4]):
                throw new DrawListException(lineNumber, $"'{layout.Word}' has a colour channel outside 0 to 255");
            // The type is one less than the number of decimals: 0 takes one, 3 takes four.
            case DrawOp.Uniform when ints[2] is < 0 or > 3 || floats != ints[2] + 1:
                throw new DrawListException(lineNumber, $"a uniform of type {ints[2]} cannot take {floats} numbers");
        }

        list.Commands.Add(command);
    }

    private static bool Colour(ReadOnlySpan<int> channels)
    {
        foreach (int channel in channels)
        {
            if (channel is < 0 or > 255)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Checks the record's shape and sizes and decodes the base64; whether the bytes really are a
    /// PNG of that size is not examined here.
    /// </summary>
    private static DrawListTexture ReadTexture(string[] words, int lineNumber)
    {
        if (words.Length != 11)
        {
            throw new DrawListException(lineNumber, $"'texture' takes 10 values, it has {words.Length - 1}");
        }

        // The slice leaves out the last word, the pixels, which is not a number.
        int[] n = Numbers(words[..10], lineNumber, 1, 9);
        if (n[1] <= 0 || n[2] <= 0 || n[3] <= 0)
        {
            throw new DrawListException(lineNumber, $"texture {n[0]} is {n[1]}x{n[2]} with {n[3]} mipmaps");
        }

        byte[] png;
        try
        {
            png = Convert.FromBase64String(words[10]);
        }
        catch (FormatException)
        {
            throw new DrawListException(lineNumber, $"texture {n[0]}'s pixels are not base64");
        }

        return new DrawListTexture(n[0], n[1], n[2], n[3], n[4], n[5], n[6], n[7], n[8], png);
    }

    private static DrawListShader ReadShader(string[] words, int lineNumber)
    {
        if (words.Length != 4)
        {
            throw new DrawListException(lineNumber, $"'shader' takes an id and two sources, it has {words.Length - 1} values");
        }

        int id = Whole(words[1], lineNumber);
        // Refused before the caller adds the id to its set, which already holds 0 and would report
        // it as given twice.
        if (id == 0)
        {
            throw new DrawListException(lineNumber, "shader 0 is the library's default; it has no sources");
        }

        return new DrawListShader(id, Source(words[2], lineNumber), Source(words[3], lineNumber));
    }

    private static string? Source(string word, int lineNumber)
    {
        // A dash is not in the standard base64 alphabet, so this marker cannot be mistaken for a
        // source.
        if (word == "-")
        {
            return null;
        }

        try
        {
            // The second argument makes invalid UTF-8 throw, as a kind of ArgumentException,
            // instead of quietly putting replacement characters into the source.
            return new UTF8Encoding(false, true).GetString(Convert.FromBase64String(word));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw new DrawListException(lineNumber, "a shader source is not base64 UTF-8");
        }
    }

    /// <summary>
    /// Fills one array of a mesh declared earlier, whose counts fix the length. A second line of
    /// the same kind replaces the first array.
    /// </summary>
    private static void ReadMeshData(string[] words, int lineNumber, Dictionary<int, DrawListMesh> meshes)
    {
        if (words.Length < 2)
        {
            throw new DrawListException(lineNumber, $"'{words[0]}' names no mesh");
        }

        int id = Whole(words[1], lineNumber);
        if (!meshes.TryGetValue(id, out DrawListMesh? mesh))
        {
            throw new DrawListException(lineNumber, $"mesh {id} has data before its 'mesh' line");
        }

        // The record word and the id are not data. With 4 vertices and 2 triangles the lines must
        // hold 12 vertex numbers, 12 normal numbers, 8 texture coordinates or 6 indices.
        int count = words.Length - 2;
        (int expected, string what) = words[0] switch
        {
            "mesh-vertices" => (mesh.VertexCount * 3, "vertices"),
            "mesh-normals" => (mesh.VertexCount * 3, "normals"),
            "mesh-texcoords" => (mesh.VertexCount * 2, "texture coordinates"),
            _ => (mesh.TriangleCount * 3, "indices"),
        };
        if (count != expected)
        {
            throw new DrawListException(lineNumber, $"mesh {id}'s {what} take {expected} numbers, not {count}");
        }

        if (words[0] == "mesh-indices")
        {
            var indices = new ushort[count];
            for (int i = 0; i < count; i++)
            {
                int index = Whole(words[i + 2], lineNumber);
                // Besides keeping the index inside the mesh, this makes the cast below lossless,
                // since a mesh has at most 65536 vertices.
                if (index < 0 || index >= mesh.VertexCount)
                {
                    throw new DrawListException(lineNumber, $"mesh {id}'s index {index} is outside its {mesh.VertexCount} vertices");
                }

                indices[i] = (ushort)index;
            }

            mesh.Indices = indices;
            return;
        }

        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            values[i] = Decimal(words[i + 2], lineNumber);
        }

        switch (words[0])
        {
            case "mesh-vertices":
                mesh.Vertices = values;
                break;
            case "mesh-normals":
                mesh.Normals = values;
                break;
            default:
                mesh.TexCoords = values;
                break;
        }
    }

    /// <summary>
    /// Catches what no single line can show. Normals and texture coordinates are optional and stay
    /// null when absent.
    /// </summary>
    private static void CheckMeshes(DrawList list, int lineNumber)
    {
        foreach (DrawListMesh mesh in list.Meshes)
        {
            // Each mesh has at least one vertex by its count, so an empty array means its
            // 'mesh-vertices' line never came.
            if (mesh.Vertices.Length == 0)
            {
                throw new DrawListException(lineNumber, $"mesh {mesh.Id} has no vertices");
            }

            // Without indices each three vertices in a row form a triangle, so the counts must
            // agree: 2 triangles need exactly 6 vertices.
            if (mesh.Indices is null && mesh.TriangleCount * 3 != mesh.VertexCount)
            {
                throw new DrawListException(lineNumber, $"mesh {mesh.Id} has no indices, so its {mesh.TriangleCount} triangles need {mesh.TriangleCount * 3} vertices, not {mesh.VertexCount}");
            }
        }
    }

    /// <summary>
    /// Takes the next line and insists on its word and exact length. The end of the file gives no
    /// words and so fails like a wrong word, at the last line read.
    /// </summary>
    private static string[] Expect(TextReader reader, ref int lineNumber, string word, int count)
    {
        string? line = NextLine(reader, ref lineNumber);
        string[] words = line?.Split(' ') ?? [];
        if (words.Length == 0 || words[0] != word)
        {
            throw new DrawListException(lineNumber, $"'{word}' should come here");
        }

        if (words.Length != count + 1)
        {
            throw new DrawListException(lineNumber, $"'{word}' takes {count} numbers, it has {words.Length - 1}");
        }

        return words;
    }

    /// <summary>
    /// Parses count words starting at from; the result begins at 0, so with from 1 the first number
    /// after the record word is numbers[0]. Only too few words are refused here.
    /// </summary>
    private static int[] Numbers(string[] words, int lineNumber, int from, int count)
    {
        if (words.Length < from + count)
        {
            throw new DrawListException(lineNumber, $"'{words[0]}' takes {count} numbers, it has {words.Length - from}");
        }

        var numbers = new int[count];
        for (int i = 0; i < count; i++)
        {
            numbers[i] = Whole(words[from + i], lineNumber);
        }

        return numbers;
    }

    /// <summary>
    /// Allows a sign but no spaces, decimal point or separators, and fails on overflow: '-1'
    /// passes, '1.0' and '3000000000' do not.
    /// </summary>
    private static int Whole(string word, int lineNumber) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new DrawListException(lineNumber, $"'{word}' is not a whole number");

    /// <summary>
    /// Exponents such as '1e-3' are accepted; NaN, infinities and values too large for a float are
    /// refused, so no such number gets into the list.
    /// </summary>
    private static float Decimal(string word, int lineNumber) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new DrawListException(lineNumber, $"'{word}' is not a finite number");

    /// <summary>The next line that is not blank or a comment.</summary>
    private static string? NextLine(TextReader reader, ref int lineNumber)
    {
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            // Skipped lines count too, so the number matches the line in the file as a text editor
            // shows it.
            lineNumber++;
            if (line.Length > 0 && line[0] != '#')
            {
                return line;
            }
        }

        return null;
    }
}
