namespace TalvixTools.Core.Patterns;

/// <summary>
/// Names the settings asset of a <see cref="SingletonScriptableObject{T}"/> class among the app's
/// resources (src/Game/assets/&lt;Filename&gt;.json). The game's: SaveMaster "SaveMaster",
/// FrameworkSettings "TalvixFrameworkSettings", BuildSetting "BuildHelpersSetting",
/// ScriptingSymbolManaged "ScriptingSymbolManaged".
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingletonScriptableObjectAttribute : Attribute
{
    public SingletonScriptableObjectAttribute(string filename)
    {
        Filename = filename;
    }

    public string Filename { get; }
}
