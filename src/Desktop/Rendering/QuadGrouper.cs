using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Holds the quads of a 2D pass (each run of quads between a begin and an end, with its texture, vertices
/// and the model-view matrices it was made under) and puts them in groups of one texture without changing
/// the picture: a quad joins the latest group of its texture when no quad of a later group overlaps it on
/// screen, else it starts a group of its own. Quads that overlap keep their order; quads that do not may be
/// drawn in any. Everything is kept in arrays that only grow, so a frame allocates nothing.
/// </summary>
internal sealed class QuadGrouper
{
    /// <summary>Screen bounds are compared with this margin, wider than any rounding between two ways of transforming.</summary>
    private const float Margin = 0.01f;

    public struct HeldVertex
    {
        public float X, Y, Z, U, V;
        public byte R, G, B, A;
        public bool Is3;
    }

    private struct Shape
    {
        public Texture2D Texture;
        public bool IsDefault;
        public int VertexStart, VertexCount, MatrixStart, MatrixCount;
        public Matrix4x4 Transform;
        public float MinX, MinY, MaxX, MaxY;
        public int Next;
    }

    private HeldVertex[] _vertices = new HeldVertex[4096];
    private int _vertexCount;
    private Shape[] _shapes = new Shape[256];
    private int _shapeCount;
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private int _matrixCount;

    // The model-view matrices in force, as given (the window library's order), from the last identity on.
    private Matrix4x4[] _chain = new Matrix4x4[16];
    private int _chainCount;
    private int _chainStart;
    private (int Count, int Start)[] _marks = new (int, int)[16];
    private int _markCount;

    private uint[] _batchTexture = new uint[64];
    private int[] _batchFirst = new int[64];
    private int[] _batchLast = new int[64];
    private float[] _batchBounds = new float[64 * 4];

    /// <summary>Runs of quads held.</summary>
    public int Count => _shapeCount;

    public int BatchCount { get; private set; }

    public void Clear()
    {
        _vertexCount = 0;
        _shapeCount = 0;
        _matrixCount = 0;
        BatchCount = 0;
    }

    public void Push()
    {
        if (_markCount == _marks.Length)
        {
            Array.Resize(ref _marks, _marks.Length * 2);
        }

        _marks[_markCount++] = (_chainCount, _chainStart);
    }

    public void Pop()
    {
        if (_markCount > 0)
        {
            (_chainCount, _chainStart) = _marks[--_markCount];
        }

        if (_markCount == 0)
        {
            _chainCount = 0;
            _chainStart = 0;
        }
    }

    public void Identity() => _chainStart = _chainCount;

    public void Mult(in Matrix4x4 matrix)
    {
        if (_chainCount == _chain.Length)
        {
            Array.Resize(ref _chain, _chain.Length * 2);
        }

        _chain[_chainCount++] = matrix;
    }

    /// <param name="depth">How many matrices are pushed: with none, the window library transforms nothing on the CPU.</param>
    public void BeginShape(int depth)
    {
        if (_shapeCount == _shapes.Length)
        {
            Array.Resize(ref _shapes, _shapes.Length * 2);
        }

        int chain = depth > 0 ? _chainCount - _chainStart : 0;
        while (_matrixCount + chain > _matrices.Length)
        {
            Array.Resize(ref _matrices, _matrices.Length * 2);
        }

        // The library applies the last matrix given first; in row-vector terms the product runs the other way.
        Matrix4x4 transform = Matrix4x4.Identity;
        for (int i = 0; i < chain; i++)
        {
            Matrix4x4 given = _chain[_chainStart + i];
            _matrices[_matrixCount + i] = given;
            transform = Matrix4x4.Transpose(given) * transform;
        }

        _shapes[_shapeCount] = new Shape
        {
            VertexStart = _vertexCount,
            MatrixStart = _matrixCount,
            MatrixCount = chain,
            Transform = transform,
            MinX = float.MaxValue,
            MinY = float.MaxValue,
            MaxX = float.MinValue,
            MaxY = float.MinValue,
            Next = -1,
        };
        _matrixCount += chain;
    }

    public void Texture(Texture2D texture, bool isDefault)
    {
        ref Shape shape = ref _shapes[_shapeCount];
        if (shape.VertexCount > 0 && shape.Texture.Id != texture.Id)
        {
            // A second texture inside one run: the run so far is a shape of its own.
            int depthMatrices = shape.MatrixCount;
            Shape previous = shape;
            EndShape();
            if (_shapeCount == _shapes.Length)
            {
                Array.Resize(ref _shapes, _shapes.Length * 2);
            }

            _shapes[_shapeCount] = previous with
            {
                VertexStart = _vertexCount,
                VertexCount = 0,
                MinX = float.MaxValue,
                MinY = float.MaxValue,
                MaxX = float.MinValue,
                MaxY = float.MinValue,
                MatrixCount = depthMatrices,
            };
        }

        _shapes[_shapeCount].Texture = texture;
        _shapes[_shapeCount].IsDefault = isDefault;
    }

    public void Vertex(float x, float y, float z, bool is3, float u, float v, byte r, byte g, byte b, byte a)
    {
        if (_vertexCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        _vertices[_vertexCount++] = new HeldVertex { X = x, Y = y, Z = z, U = u, V = v, R = r, G = g, B = b, A = a, Is3 = is3 };
        ref Shape shape = ref _shapes[_shapeCount];
        shape.VertexCount++;
        Vector2 p = Vector2.Transform(new Vector2(x, y), shape.Transform);
        shape.MinX = MathF.Min(shape.MinX, p.X);
        shape.MinY = MathF.Min(shape.MinY, p.Y);
        shape.MaxX = MathF.Max(shape.MaxX, p.X);
        shape.MaxY = MathF.Max(shape.MaxY, p.Y);
    }

    public void EndShape()
    {
        if (_shapes[_shapeCount].VertexCount > 0)
        {
            _shapeCount++;
        }
    }

    /// <summary>Puts the held shapes in groups; read them back with <see cref="FirstOf"/> and <see cref="NextOf"/>, group by group.</summary>
    public void Group()
    {
        BatchCount = 0;
        for (int i = 0; i < _shapeCount; i++)
        {
            ref Shape shape = ref _shapes[i];
            shape.Next = -1;
            uint texture = shape.Texture.Id;
            int target = -1;
            for (int k = BatchCount - 1; k >= 0; k--)
            {
                if (_batchTexture[k] == texture)
                {
                    target = k;
                    break;
                }

                if (Overlaps(k, shape))
                {
                    break;
                }
            }

            if (target < 0)
            {
                target = NewBatch(texture, i);
            }
            else
            {
                _shapes[_batchLast[target]].Next = i;
                _batchLast[target] = i;
            }

            int b = target * 4;
            _batchBounds[b] = MathF.Min(_batchBounds[b], shape.MinX);
            _batchBounds[b + 1] = MathF.Min(_batchBounds[b + 1], shape.MinY);
            _batchBounds[b + 2] = MathF.Max(_batchBounds[b + 2], shape.MaxX);
            _batchBounds[b + 3] = MathF.Max(_batchBounds[b + 3], shape.MaxY);
        }
    }

    public int FirstOf(int batch) => _batchFirst[batch];

    public int NextOf(int shape) => _shapes[shape].Next;

    public ReadOnlySpan<Matrix4x4> MatricesOf(int shape) => _matrices.AsSpan(_shapes[shape].MatrixStart, _shapes[shape].MatrixCount);

    public (Texture2D Texture, bool IsDefault) TextureOf(int shape) => (_shapes[shape].Texture, _shapes[shape].IsDefault);

    public ReadOnlySpan<HeldVertex> VerticesOf(int shape) => _vertices.AsSpan(_shapes[shape].VertexStart, _shapes[shape].VertexCount);

    private int NewBatch(uint texture, int first)
    {
        if (BatchCount == _batchTexture.Length)
        {
            int size = _batchTexture.Length * 2;
            Array.Resize(ref _batchTexture, size);
            Array.Resize(ref _batchFirst, size);
            Array.Resize(ref _batchLast, size);
            Array.Resize(ref _batchBounds, size * 4);
        }

        int k = BatchCount++;
        _batchTexture[k] = texture;
        _batchFirst[k] = first;
        _batchLast[k] = first;
        _batchBounds[k * 4] = float.MaxValue;
        _batchBounds[k * 4 + 1] = float.MaxValue;
        _batchBounds[k * 4 + 2] = float.MinValue;
        _batchBounds[k * 4 + 3] = float.MinValue;
        return k;
    }

    private bool Overlaps(int batch, in Shape shape)
    {
        int b = batch * 4;
        if (!Overlap(_batchBounds[b], _batchBounds[b + 1], _batchBounds[b + 2], _batchBounds[b + 3], shape))
        {
            return false;
        }

        for (int i = _batchFirst[batch]; i >= 0; i = _shapes[i].Next)
        {
            ref Shape other = ref _shapes[i];
            if (Overlap(other.MinX, other.MinY, other.MaxX, other.MaxY, shape))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(float minX, float minY, float maxX, float maxY, in Shape shape) =>
        shape.MinX < maxX + Margin && minX < shape.MaxX + Margin && shape.MinY < maxY + Margin && minY < shape.MaxY + Margin;
}
