using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering.DrawLists;

/// <summary>
/// Many copies of one mesh in one draw call, each with its own model matrix, normal matrix and colour
/// (<see cref="Floats"/> numbers an instance, in that order, matrices column by column), through a shader
/// with the attributes and uniform named here. The host draws its solid meshes this way, and a draw list's
/// replay makes exactly the same calls, so both pay the same.
/// </summary>
internal static class InstancedDraw
{
    public const int Floats = 36;
    public const string ModelAttribute = "instanceModel";
    public const string NormalAttribute = "instanceNormal";
    public const string ColorAttribute = "instanceColor";
    public const string ViewProjectionUniform = "viewProjection";

    private const int GlFloat = 0x1406;

    /// <summary>Where a shader takes the instance attributes and the view-projection matrix.</summary>
    public readonly record struct Locations(int Model, int Normal, int Color, int ViewProjection)
    {
        public bool Complete => Model >= 0 && Normal >= 0 && Color >= 0 && ViewProjection >= 0;

        public static Locations Of(Shader shader) => new(
            Raylib.GetShaderLocationAttrib(shader, ModelAttribute),
            Raylib.GetShaderLocationAttrib(shader, NormalAttribute),
            Raylib.GetShaderLocationAttrib(shader, ColorAttribute),
            Raylib.GetShaderLocation(shader, ViewProjectionUniform));
    }

    /// <summary>Writes one instance: the model matrix as given to the library (its convention) and its colour.</summary>
    public static void Write(Span<float> destination, in Matrix4x4 model, Raylib_cs.Color color)
    {
        Matrix4x4 normal = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
        Columns(destination, model);
        Columns(destination[16..], normal);
        destination[32] = color.R / 255f;
        destination[33] = color.G / 255f;
        destination[34] = color.B / 255f;
        destination[35] = color.A / 255f;
    }

    public static unsafe void Draw(Mesh mesh, uint shader, in Locations at, ReadOnlySpan<float> instances, int count)
    {
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(at.ViewProjection, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.EnableVertexArray(mesh.VaoId);
        uint buffer;
        fixed (float* data = instances)
        {
            buffer = Rlgl.LoadVertexBuffer(data, count * Floats * sizeof(float), false);
        }

        const int stride = Floats * sizeof(float);
        for (int i = 0; i < 4; i++)
        {
            Attribute((uint)(at.Model + i), stride, i * 16);
            Attribute((uint)(at.Normal + i), stride, 64 + i * 16);
        }

        Attribute((uint)at.Color, stride, 128);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }

        // The mesh's own vertex array is drawn singly too: it keeps none of the instance attributes.
        for (int i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute((uint)(at.Model + i));
            Rlgl.DisableVertexAttribute((uint)(at.Normal + i));
        }

        Rlgl.DisableVertexAttribute((uint)at.Color);
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexBuffer(buffer);
        Rlgl.DisableShader();
    }

    private static void Attribute(uint location, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    private static void Columns(Span<float> destination, in Matrix4x4 m)
    {
        // The library's matrices name rows M1x..M4x; GL takes a matrix attribute column by column.
        destination[0] = m.M11; destination[1] = m.M21; destination[2] = m.M31; destination[3] = m.M41;
        destination[4] = m.M12; destination[5] = m.M22; destination[6] = m.M32; destination[7] = m.M42;
        destination[8] = m.M13; destination[9] = m.M23; destination[10] = m.M33; destination[11] = m.M43;
        destination[12] = m.M14; destination[13] = m.M24; destination[14] = m.M34; destination[15] = m.M44;
    }
}
