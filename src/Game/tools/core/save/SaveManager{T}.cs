using Engine;

namespace TalvixTools.Core.Save;

/// <summary>The file operations of a <see cref="SaveData{T}"/> class, over <see cref="SerializationManager"/>.</summary>
/// <typeparam name="T">The data class.</typeparam>
public static class SaveManager<T> where T : SaveData<T>
{
    /// <summary>
    /// Writes <paramref name="data"/> as JSON. The outcome is not passed on: a refusal or a failure is
    /// logged by the serialisation layer, and the caller runs on.
    /// </summary>
    public static void Save(SaveData<T> data, string filePath, SerializationManager.ExistingFileResolveMode fileResolveMode = SerializationManager.ExistingFileResolveMode.Replace)
    {
        SerializationManager.SaveToJson(data, filePath, fileResolveMode);
    }

    /// <summary>Overwrites <paramref name="data"/> from the file; false when the file is missing or unreadable.</summary>
    public static bool LoadTo(SaveData<T> data, string filePath) => SerializationManager.OverwriteFromJson(data, filePath, data.RequiredKeys);

    /// <summary>A new <typeparamref name="T"/> read from the file, or none when it is missing or unreadable.</summary>
    public static T? Load(string filePath)
    {
        var data = (T)DataAsset.Create(typeof(T));
        if (SerializationManager.OverwriteFromJson(data, filePath, data.RequiredKeys))
        {
            return data;
        }

        EngineObject.DestroyImmediate(data);
        return null;
    }

    public static void DeleteSaveFile(string filePath)
    {
        try
        {
            if (File.Exists(filePath))
            {
                File.Delete(filePath);
            }
        }
        catch (Exception e) when (SaveFileSystem.IsFileSystemFailure(e))
        {
            Log.Error("[Save] Error deleting the file at " + filePath);
        }
    }
}
