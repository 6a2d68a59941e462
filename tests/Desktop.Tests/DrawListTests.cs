using System.Text.RegularExpressions;
using Desktop.Cli;
using Desktop.Hosting;
using Desktop.Rendering.DrawLists;

namespace Desktop.Tests;

/// <summary>
/// The recorded draw list: a frame recorded by the real window reads back whole, a broken file is refused
/// with its line and never half read, and batching draws the same picture from the same geometry as
/// drawing call by call, with fewer state changes.
/// </summary>
public sealed partial class DrawListTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A small list using every kind of record, for the broken variants below to break one at a time.</summary>
    private const string Valid = """
        chainshooter-draw-list 1
        window 540 960 8228
        frame 12
        texture 7 2 2 1 7 9729 9729 33071 33071 AAAA
        shader 3 - ZnJhZw==
        mesh 9 3 1
        mesh-vertices 9 0 0 0 1 0 0 0 1 0
        mesh-normals 9 0 0 1 0 0 1 0 0 1
        mesh-indices 9 0 1 2
        draw
        # a comment between calls
        clear 0 0 0 255
        scissor 0 0 540 960
        begin 7
        tex 7
        color 255 128 0 255
        uv 0 1
        v2 10.5 20
        end-shape
        tex -1
        shader-on 3
        uniform 3 viewPos 2 1 2 3
        mesh-update 9 0 0 0 0 1 0 0 0 1 0
        draw-mesh 9 3 200 10 10 255 1 0 0 0 0 1 0 0 0 0 1 0 0 0 0 1
        draw-instanced 9 3 1 1 0 0 0 0 1 0 0 0 0 1 0 0 0 0 1 1 0 0 0 0 1 0 0 0 0 1 0 0 0 0 1 0.5 0.5 0.5 1
        rounded 12 20 24 36 255 24 230 492 36 0.55
        flush
        scissor-end
        end
        """;

    [Fact]
    public void AListReadsBackWithItsResourcesAndCallsInOrder()
    {
        DrawList list = DrawListReader.Read(new StringReader(Valid));

        Assert.Equal((540, 960, 8228, 12), (list.Width, list.Height, list.Flags, list.Frame));
        DrawListTexture texture = Assert.Single(list.Textures);
        Assert.Equal((7, 2, 2, 9729, 33071), (texture.Id, texture.Width, texture.Height, texture.MinFilter, texture.WrapS));
        DrawListShader shader = Assert.Single(list.Shaders);
        Assert.Equal((3, null, "frag"), (shader.Id, shader.Vertex, shader.Fragment));
        DrawListMesh mesh = Assert.Single(list.Meshes);
        Assert.Equal([0, 1, 2], mesh.Indices);
        Assert.Equal(9, mesh.Normals!.Length);
        Assert.Equal(
            [DrawOp.Clear, DrawOp.Scissor, DrawOp.Begin, DrawOp.Texture, DrawOp.Color, DrawOp.TexCoord, DrawOp.Vertex2, DrawOp.End, DrawOp.Texture,
             DrawOp.Shader, DrawOp.Uniform, DrawOp.MeshUpdate, DrawOp.DrawMesh, DrawOp.DrawInstanced, DrawOp.Rounded, DrawOp.Flush, DrawOp.ScissorEnd],
            list.Commands.Select(c => c.Op));
        DrawCommand vertex = list.Commands[6];
        Assert.Equal([10.5f, 20f], list.FloatsOf(vertex).ToArray());
        DrawCommand uniform = list.Commands[10];
        Assert.Equal("viewPos", list.Names[list.IntsOf(uniform)[1]]);
        Assert.Equal([1f, 2f, 3f], list.FloatsOf(uniform).ToArray());
        Assert.Equal(36, list.Commands[13].FloatCount);
        DrawCommand rounded = list.Commands[14];
        Assert.Equal([12, 20, 24, 36, 255], list.IntsOf(rounded).ToArray());
        Assert.Equal([24f, 230f, 492f, 36f, 0.55f], list.FloatsOf(rounded).ToArray());
    }

    /// <summary>Each row breaks the valid list in one way: the line it names, and what the message says.</summary>
    [Theory]
    [InlineData("", "", 0, "the file is empty")]
    [InlineData("chainshooter-draw-list 1", "PK\u0003\u0004", 1, "this is not a draw list")]
    [InlineData("chainshooter-draw-list 1", "chainshooter-draw-list 2", 1, "version '2'")]
    [InlineData("window 540 960 8228", "window 540 960", 2, "'window' takes 3 numbers")]
    [InlineData("window 540 960 8228", "size 540 960 8228", 2, "'window' should come here")]
    [InlineData("window 540 960 8228", "window 0 960 8228", 2, "the window has no size")]
    [InlineData("frame 12", "frame twelve", 3, "'twelve' is not a whole number")]
    [InlineData(" AAAA", " not*base64", 4, "texture 7's pixels are not base64")]
    [InlineData("texture 7 2 2 1", "texture 7 0 2 1", 4, "texture 7 is 0x2")]
    [InlineData("mesh-indices 9 0 1 2", "mesh-indices 9 0 1 3", 9, "index 3 is outside its 3 vertices")]
    [InlineData("mesh-normals 9 0 0 1 0 0 1 0 0 1", "mesh-normals 9 0 0 1", 8, "normals take 9 numbers, not 3")]
    [InlineData("mesh-vertices 9", "mesh-vertices 8", 7, "mesh 8 has data before its 'mesh' line")]
    [InlineData("v2 10.5 20", "v2 10.5", 18, "'v2' takes 2 numbers, it has 1")]
    [InlineData("v2 10.5 20", "v2 10.5 NaN", 18, "'NaN' is not a finite number")]
    [InlineData("v2 10.5 20", "sparkle 1 2", 18, "'sparkle' is not a call this reader knows")]
    [InlineData("tex 7", "tex 99", 15, "texture 99 is not in the file")]
    [InlineData("begin 7", "begin 3", 14, "3 is not a drawing mode")]
    [InlineData("color 255 128 0 255", "color 256 128 0 255", 16, "colour channel outside 0 to 255")]
    [InlineData("shader-on 3", "shader-on 4", 21, "shader 4 is not in the file")]
    [InlineData("uniform 3 viewPos 2 1 2 3", "uniform 3 viewPos 2 1 2", 22, "a uniform of type 2 cannot take 2 numbers")]
    [InlineData("draw-mesh 9 3", "draw-mesh 5 3", 24, "mesh 5 is not in the file")]
    [InlineData("mesh-update 9 0 0 0 0 1 0 0 0 1 0", "mesh-update 9 0 0 0 0", 23, "takes 9 numbers, not 3")]
    [InlineData("draw-instanced 9 3 1 ", "draw-instanced 9 3 2 ", 25, "2 instances take 72 numbers, not 36")]
    [InlineData("draw-instanced 9 3 1 ", "draw-instanced 9 0 1 ", 25, "shader 0 is not in the file")]
    [InlineData("scissor-end\nend", "scissor-end", 28, "without 'end': it was cut short")]
    [InlineData("scissor-end\nend", "scissor-end\nend\nflush", 30, "there is more after 'end'")]
    [InlineData("draw\n", "", 11, "'clear' is not a record of a draw list's head")]
    public void ABrokenListIsRefusedWithItsLine(string find, string replace, int line, string message)
    {
        string text = find.Length == 0 ? replace : Valid.Replace(find, replace, StringComparison.Ordinal);
        Assert.NotEqual(Valid, text);

        var error = Assert.Throws<DrawListException>(() => DrawListReader.Read(new StringReader(text)));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(line, error.Line);
    }

    [Fact]
    public void AMissingFileOrAFolderIsRefusedByName()
    {
        string missing = _folder.File("none.drawlist");

        var absent = Assert.Throws<DrawListException>(() => DrawListReader.ReadFile(missing));
        var folder = Assert.Throws<DrawListException>(() => DrawListReader.ReadFile(_folder.Path));

        Assert.Contains("there is no file " + missing, absent.Message, StringComparison.Ordinal);
        Assert.Contains("is a folder", folder.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--record-frame", "10" }, "--record-frame says when to record --record-draw-list FILE")]
    [InlineData(new[] { "--headless", "--record-draw-list", "f.drawlist" }, "--headless draws nothing")]
    [InlineData(new[] { "--record-draw-list", "" }, "--record-draw-list needs a path")]
    [InlineData(new[] { "--record-draw-list", "f.drawlist", "--record-frame", "-2" }, "--record-frame must be at least 0")]
    public void ARecordingThatCannotBeMadeIsACommandLineMistake(string[] args, string message)
    {
        var error = new StringWriter();

        int code = HostCommandLine.Invoke(args, _ => 0, TextWriter.Null, error);

        Assert.Equal(ExitCodes.BadCommandLine, code);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheOptionsReachTheHost()
    {
        HostOptions? seen = null;

        int code = HostCommandLine.Invoke(["--record-draw-list", "f.drawlist", "--record-frame", "40", "--no-batching"], o =>
        {
            seen = o;
            return 0;
        }, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.Equal(("f.drawlist", 40, true), (seen!.DrawListFile, seen.DrawListFrame, seen.NoBatching));
    }

    [Fact]
    public void AFrameOfTheWindowIsRecordedWholeAndReadsBack()
    {
        HostProcess.RequireDisplay();
        string file = _folder.File("demo.drawlist");

        using HostProcess host = HostProcess.Run(Demo("--frames", "30", "--record-draw-list", file, "--record-frame", "10"), Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        DrawList list = DrawListReader.ReadFile(file);

        // Taken at the first presented frame at or past frame 10: with a fixed step on the real clock, a slow
        // first frame (a loaded machine) is followed by several engine frames in one presented frame.
        Assert.InRange(list.Frame, 10, 30);
        Assert.Contains(host.Lines, l => l.Contains($"[Host] Draw list of frame {list.Frame} saved to " + file, StringComparison.Ordinal));
        Assert.Equal((540, 960, (int)WindowHost.WindowFlags), (list.Width, list.Height, list.Flags));
        // The demo draws every kind of thing: lit meshes (with the lit shader's sources), a skinned mesh
        // updated before it is drawn, textured quads, text from the font atlas, lines, particles.
        // Solid meshes go a shape at a time (instanced), see-through ones singly.
        Assert.True(list.Count(DrawOp.DrawInstanced) >= 2, "fewer than 2 instanced mesh draws");
        Assert.Contains(list.Shaders, s => s.Vertex is not null && s.Vertex.Contains("in mat4 instanceModel", StringComparison.Ordinal));
        Assert.True(list.Count(DrawOp.MeshUpdate) >= 1, "no skinned mesh update");
        Assert.Contains(list.Shaders, s => s.Vertex is not null && s.Vertex.Contains("uniform mat4 mvp", StringComparison.Ordinal));
        Assert.Contains(list.Textures, t => t.Width >= 512 && t.Mipmaps > 1);
        Assert.True(list.Count(DrawOp.Vertex2) > 100 && list.Count(DrawOp.Vertex3) > 100, "too few vertices");
        Assert.Equal(list.Count(DrawOp.Begin), list.Count(DrawOp.End));
        Assert.Equal(list.Count(DrawOp.PushMatrix), list.Count(DrawOp.PopMatrix));
        Assert.Equal(list.Count(DrawOp.Vertex2) + list.Count(DrawOp.Vertex3), Vertices(list).Count);

        // Cut short anywhere, the same file is refused, not half replayed.
        string[] lines = File.ReadAllLines(file);
        string cut = _folder.File("cut.drawlist");
        File.WriteAllLines(cut, lines[..(lines.Length / 2)]);
        var error = Assert.Throws<DrawListException>(() => DrawListReader.ReadFile(cut));
        Assert.Contains("cut short", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFrameThatCannotBeWrittenFailsTheRunBeforeItStarts()
    {
        HostProcess.RequireDisplay();
        string blocked = _folder.File("taken");
        Directory.CreateDirectory(blocked);

        using HostProcess host = HostProcess.Run(Demo("--frames", "5", "--record-draw-list", blocked), Timeout);

        Assert.Equal(ExitCodes.OutputFailed, host.ExitCode);
        Assert.Contains(host.Lines, l => l.Contains("the --record-draw-list file " + blocked + " cannot be written (it is a folder)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The demo (meshes, skinned mesh, see-through meshes, lines, particles, world canvas, text) and the
    /// gallery (masks, stencil holes, nested scissors, sprite shapes), and the game in play: drawn with batching and call by call,
    /// on a fixed step, the two pictures are the same, every vertex is drawn under the same state, and
    /// batching changes state less often.
    /// </summary>
    [Theory]
    [InlineData("Demo")]
    [InlineData("Gallery")]
    [InlineData("level 0")]
    public void BatchingDrawsTheSamePictureFromTheSameGeometry(string scene)
    {
        HostProcess.RequireDisplay();
        (PngImage batched, DrawList batchedList, int batchedChanges) = Draw(scene, "batched", batching: true);
        (PngImage plain, DrawList plainList, int plainChanges) = Draw(scene, "plain", batching: false);

        Assert.Equal((plain.Width, plain.Height), (batched.Width, batched.Height));
        int different = 0;
        for (int y = 0; y < plain.Height; y++)
        {
            for (int x = 0; x < plain.Width; x++)
            {
                (int R, int G, int B) a = plain.At(x, y);
                (int R, int G, int B) b = batched.At(x, y);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 2)
                {
                    different++;
                }
            }
        }

        // Solid meshes drawn instanced multiply their matrices on the GPU: a pixel or two on a silhouette may
        // round the other way. Anything drawn out of order or with the wrong texture would be far more.
        Assert.True(different <= plain.Width * plain.Height / 10000, $"{different} pixels differ between batched and call-by-call drawing");
        // Batched, a shape's pixels may come from a region of the shapes' atlas: its texture and coordinates
        // differ by design (the pictures above show they sample the same), the rest of each vertex may not.
        List<string> plainVertices = Vertices(plainList, withTexture: false);
        List<string> batchedVertices = Vertices(batchedList, withTexture: false);
        Assert.Equal(plainVertices.Count, batchedVertices.Count);
        plainVertices.Sort(StringComparer.Ordinal);
        batchedVertices.Sort(StringComparer.Ordinal);
        Assert.Equal(plainVertices, batchedVertices);
        Assert.True(batchedChanges < plainChanges, $"batching made {batchedChanges} state changes, drawing call by call {plainChanges}");
        if (plainList.Count(DrawOp.DrawMesh) > 1)
        {
            Assert.True(batchedList.Count(DrawOp.DrawInstanced) >= 1, "batching drew no mesh instanced");
            Assert.True(batchedList.Count(DrawOp.DrawMesh) + batchedList.Count(DrawOp.DrawInstanced) <= plainList.Count(DrawOp.DrawMesh), "batching drew more meshes");
        }
    }

    private (PngImage Image, DrawList List, int StateChanges) Draw(string scene, string name, bool batching)
    {
        string shot = _folder.File(name + ".png");
        string file = _folder.File(name + ".drawlist");
        // The game itself: the automatic player well into the first level (grid, enemies, HUD, numbers).
        string[] start = scene == "level 0" ? ["--autoplay", "--level", "0", "--frames", "240"] : ["--scene", scene, "--frames", "20"];
        string[] args = ["--data-dir", _folder.File(name), .. start, "--fixed-step", "0.0166667", "--seed", "3",
            "--screenshot", shot, "--record-draw-list", file, .. (batching ? Array.Empty<string>() : ["--no-batching"])];
        using HostProcess host = HostProcess.Run(args, Timeout);
        Assert.True(host.ExitCode == 0, host.Output);
        string saved = Assert.Single(host.Lines, l => l.Contains("[Host] Draw list of frame", StringComparison.Ordinal));
        int changes = int.Parse(StateChanges().Match(saved).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (PngImage.Load(shot), DrawListReader.ReadFile(file), changes);
    }

    private string[] Demo(params string[] more) =>
        ["--data-dir", _folder.Path, "--scene", "Demo", "--fixed-step", "0.0166667", "--seed", "3", .. more];

    /// <summary>
    /// Every vertex of the list with the state it is drawn under: position, colour, texture coordinate and
    /// texture (unless <paramref name="withTexture"/> is false), the model-view calls it is transformed by,
    /// scissor, culling, depth, stencil, shader.
    /// </summary>
    private static List<string> Vertices(DrawList list, bool withTexture = true)
    {
        var vertices = new List<string>();
        var matrices = new List<string>();
        string texture = "", color = "", uv = "", scissor = "off", cull = "1", depthTest = "0", depthMask = "1", stencil = "off", shader = "0";
        string modelView = "";
        foreach (DrawCommand c in list.Commands)
        {
            string ints = string.Join(' ', list.IntsOf(c).ToArray());
            string floats = string.Join(' ', list.FloatsOf(c).ToArray().Select(f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
            switch (c.Op)
            {
                case DrawOp.Texture:
                    texture = ints;
                    break;
                case DrawOp.Color:
                    color = ints;
                    break;
                case DrawOp.TexCoord:
                    uv = floats;
                    break;
                case DrawOp.Scissor:
                    scissor = ints;
                    break;
                case DrawOp.ScissorEnd:
                    scissor = "off";
                    break;
                case DrawOp.Cull:
                    cull = ints;
                    break;
                case DrawOp.DepthTest:
                    depthTest = ints;
                    break;
                case DrawOp.DepthMask:
                    depthMask = ints;
                    break;
                case DrawOp.StencilWrite:
                    stencil = "write";
                    break;
                case DrawOp.StencilTest:
                    stencil = "test " + ints;
                    break;
                case DrawOp.StencilEnd:
                    stencil = "off";
                    break;
                case DrawOp.Shader:
                    shader = ints;
                    break;
                case DrawOp.ShaderEnd:
                    shader = "0";
                    break;
                case DrawOp.PushMatrix:
                    matrices.Add(modelView);
                    break;
                case DrawOp.PopMatrix:
                    modelView = matrices[^1];
                    matrices.RemoveAt(matrices.Count - 1);
                    break;
                case DrawOp.LoadIdentity:
                    modelView = "";
                    break;
                case DrawOp.MultMatrix:
                    modelView += "*" + floats;
                    break;
                case DrawOp.Vertex2 or DrawOp.Vertex3:
                    vertices.Add(withTexture
                        ? $"{floats} | {color} | {uv} | {texture} | {modelView} | {scissor} {cull} {depthTest} {depthMask} {stencil} {shader}"
                        : $"{floats} | {color} | {modelView} | {scissor} {cull} {depthTest} {depthMask} {stencil} {shader}");
                    break;
            }
        }

        return vertices;
    }

    [GeneratedRegex(@"state changes (\d+)")]
    private static partial Regex StateChanges();
}
