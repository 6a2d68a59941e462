using System.Globalization;
using Engine;

namespace TalvixTools.Core.Save;

public static partial class SerializationManager
{
    /// <summary>
    /// Writes the persistent fields of one of the app's data types in the binary format, with the same
    /// conflict resolution and atomic replacement as <see cref="SaveToJson"/>. False, logged, for any other
    /// type or when the write fails.
    /// </summary>
    public static bool SaveToBinary(object dataToSave, string filePath, ExistingFileResolveMode fileResolveMode = ExistingFileResolveMode.Replace)
    {
        if (!ResolveForWriting(filePath, fileResolveMode, out string resolved))
        {
            return false;
        }

        byte[] content;
        try
        {
            content = BinarySaveCodec.Encode(dataToSave);
        }
        catch (Exception e)
        {
            LogSaveFailure(resolved, e);
            return false;
        }

        return TryWrite(resolved, content);
    }

    /// <summary>
    /// A new object read from a binary save, or none: when the file is missing, unreadable, or names a
    /// type that is not one of the app's data types (no object of such a type is created).
    /// </summary>
    public static object? LoadFromBinary(string filePath)
    {
        if (!File.Exists(filePath))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[Save] Error, can not load from path {0}", filePath));
            return null;
        }

        try
        {
            return BinarySaveCodec.Decode(DataFile.ReadAllBytes(filePath));
        }
        catch (Exception e) when (e is FormatException || SaveFileSystem.IsFileSystemFailure(e))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, LoadFailedMessage, filePath) + " (" + e.Message + ")");
            return null;
        }
    }
}
