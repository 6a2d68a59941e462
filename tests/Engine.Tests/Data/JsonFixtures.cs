/*
 * Plain data types that the JSON tests write, read and overwrite. Their field names, declaration
 * order and initial values appear in expected texts, so renaming, reordering or changing a default
 * breaks assertions in the tests.
 */
using System.Numerics;

namespace Engine.Tests.Data;

public enum Element
{
    FIRE = 0,
    ICE = 1,
    POISSON = 2,
}

[Serializable]
public sealed class FileConfigurationRecord
{
    public int directoryMode;
    public string directory = "";
    public string fileName = "mySave";
    public string fileExtension = "save";
}

[Serializable]
public sealed class DateRecord
{
    public string sDate = "";
}

/// <summary>Shaped like the player's save file.</summary>
public sealed class SaveRecord
{
    public FileConfigurationRecord saveConfig = new();
    public int SessionCount;
    public DateRecord LastTimePlayed = new();
    public int LevelToLoad;
}

/// <summary>
/// Gives a single value the enclosing object that top-level JSON needs: a Holder&lt;int&gt; with 42
/// becomes {"value":42}.
/// </summary>
public sealed class Holder<T>
{
    public T? value;
}

[Serializable]
public struct Range
{
    public float min;
    public float max;
}

[Serializable]
public sealed class Wave
{
    public Element kind;
    public int count;
    public List<Vector3> spawns = new();
}

public sealed class LevelRecord
{
    public string name = "";
    public Vector2 tileSpacing = new(1f, 1f);
    public Range delay;
    public List<Wave> waves = new();
    public bool[] fixedTiles = Array.Empty<bool>();
    public Color tint = Color.White;
}

public class BaseRecord
{
    public int first = 1;
    private int _hidden = 2;
    public int HiddenValue => _hidden;
}

/// <summary>
/// Mixes stored fields with members that must be left out, such as static, constant, read-only,
/// dictionary, delegate and property members. Only first, second and third reach the text.
/// </summary>
public sealed class DerivedRecord : BaseRecord
{
    public static int Shared = 3;
    public const int Constant = 4;
    public readonly int Fixed = 5;
    [NonSerialized]
    public int transient = 6;
    public int second = 7;
    public Dictionary<string, int> table = new() { ["a"] = 1 };
    public NotARecord plain = new();
    public Action? callback;
    public int Property { get; set; } = 8;
    public int third = 9;
}

public sealed class NotARecord
{
    public int x = 1;
}

/// <summary>
/// Holding a list of its own type lets tests build both a tree and a cycle.
/// </summary>
[Serializable]
public sealed class Node
{
    public string label = "";
    public List<Node> children = new();
}
