using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>Base of the datastores: settings assets that hold a list of elements.</summary>
public abstract class Store : DataAsset
{
}
