namespace Engine.Physics;

/// <summary>
/// A set of layers (0 to 31) as bits: layer n is bit 1 &lt;&lt; n. Converts to and from <c>int</c> freely. Layer
/// names come from a small table that content may extend (<see cref="SetLayerName"/>); it returns to the
/// built-in names at <see cref="EngineLoop.Reset"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    private static readonly string[] Names = new string[LayerCount];

    [SerializeField]
    private int _value;

    static LayerMask()
    {
        ApplyDefaultNames();
        EngineLoop.AddResetHandler(ApplyDefaultNames);
    }

    public LayerMask(int value)
    {
        _value = value;
    }

    public int Value
    {
        readonly get => _value;
        set => _value = value;
    }

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public readonly bool Contains(int layer) => layer is >= 0 and < LayerCount && (_value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is reported and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        if (layerNames is null)
        {
            return mask;
        }

        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"LayerMask.GetMask: no layer is named '{name}'.");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return -1;
        }

        for (int i = 0; i < LayerCount; i++)
        {
            if (string.Equals(Names[i], layerName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed layer or one out of range.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? Names[layer] : string.Empty;

    /// <summary>Names a layer (an empty name clears it). A layer out of 0..31 is reported and ignored.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount)
        {
            Log.Error($"LayerMask.SetLayerName: layer {layer} is outside 0..31.");
            return;
        }

        Names[layer] = name ?? string.Empty;
    }

    public static implicit operator int(LayerMask mask) => mask._value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => _value == other._value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => _value;

    public static bool operator ==(LayerMask a, LayerMask b) => a._value == b._value;

    public static bool operator !=(LayerMask a, LayerMask b) => a._value != b._value;

    public override readonly string ToString() => $"LayerMask(0x{_value:X8})";

    private static void ApplyDefaultNames()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
