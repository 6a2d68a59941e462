namespace Engine.Rendering;

/// <summary>
/// Draws a primitive mesh in one flat colour (lit by the host) at its object's transform. Enabled renderers
/// on active objects are listed in <see cref="All"/>, which the host walks each frame.
/// </summary>
[DisallowMultipleComponent]
public sealed class MeshRenderer : Behaviour
{
    private static readonly LiveList<MeshRenderer> Registry = new();

    [SerializeField]
    private PrimitiveMesh _mesh = PrimitiveMesh.Cube;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private bool _castShadows = true;

    [SerializeField]
    private bool _receiveShadows = true;

    /// <summary>The live renderers in creation order; index it with a for loop to stay allocation-free.</summary>
    public static IReadOnlyList<MeshRenderer> All => Registry.Items;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set => _receiveShadows = value;
    }

    /// <summary>The object's layer: cameras draw the renderer when their culling mask holds it.</summary>
    public int Layer => SceneObject.Layer;

    protected override void OnEnable() => Registry.Add(this);

    protected override void OnDisable() => Registry.Remove(this);
}
