namespace TalvixTools.Core.Patterns;

/// <summary>Base of the records that hold an element's saved state.</summary>
[Serializable]
public class ElementSave
{
}
