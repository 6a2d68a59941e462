using System.Globalization;
using Engine;

namespace TalvixTools.Core.Save;

/// <summary>
/// Writes objects to files and reads them back: JSON (the format of every save file) and a binary pair
/// that no part of the game uses. Every failure is logged and reported as false or none, never thrown,
/// and a failed write leaves the previous file whole.
/// </summary>
public static partial class SerializationManager
{
    /// <summary>What a save does when its file exists already.</summary>
    public enum ExistingFileResolveMode
    {
        /// <summary>Overwrite it.</summary>
        Replace = 0,

        /// <summary>Write beside it, under the next free numbered name (save_0001.save, save_0002.save...).</summary>
        Increment = 1,

        /// <summary>Never write (the folder is still created).</summary>
        Ignore = 2,
    }

    /// <summary>The two file formats.</summary>
    public enum SaveFormat
    {
        Json = 0,
        Binary = 1,
    }

    private const int MaxIncrementCandidates = 1000;
    private const string ConflictMessage = "[Save] Error, can not solve conflict with file path name ";
    private const string LoadFailedMessage = "[Save] Error, fail to load file at {0}";
    private const string SaveFailedMessage = "[Save] Error, fail to save file at {0}";
    private const string UnreadableSuffix = ".unreadable";
    private const int MaxKeptUnreadable = 100;

    /// <summary>
    /// Creates the folder of <paramref name="filePath"/> (with its parents) when it is missing, then
    /// decides where the caller may write (<see cref="ResolveExistingFile"/>). False when the folder
    /// cannot be created (logged) or when the mode refuses.
    /// </summary>
    public static bool ResolvePathConflict(string filePath, out string newFilePath, ExistingFileResolveMode fileResolveMode = ExistingFileResolveMode.Replace) =>
        ResolvePathConflict(filePath, out newFilePath, fileResolveMode, out _);

    /// <summary>True when the caller may write to <paramref name="newFullPath"/>.</summary>
    public static bool ResolveExistingFile(ExistingFileResolveMode mode, string fullPath, out string newFullPath)
    {
        newFullPath = fullPath;
        switch (mode)
        {
            case ExistingFileResolveMode.Replace:
                return true;
            case ExistingFileResolveMode.Increment:
                return ResolveIncrement(fullPath, out newFullPath);
            default:
                return false;
        }
    }

    /// <summary>
    /// Writes the object's JSON (UTF-8 without byte-order mark, one compact line) to the resolved path,
    /// replacing any file there atomically. False, with an error line, when the conflict is refused or
    /// the folder or the file cannot be written; the previous file is then left as it was.
    /// </summary>
    public static bool SaveToJson(object dataToSave, string filePath, ExistingFileResolveMode fileResolveMode = ExistingFileResolveMode.Replace)
    {
        if (!ResolveForWriting(filePath, fileResolveMode, out string resolved))
        {
            return false;
        }

        byte[] content;
        try
        {
            content = Json.ToUtf8Bytes(dataToSave);
        }
        catch (Exception e)
        {
            // A save must never take the game down with it, whatever the data holds.
            LogSaveFailure(resolved, e);
            return false;
        }

        return TryWrite(resolved, content);
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="dataToOverwrite"/> whose keys are in the file; other
    /// fields keep their values and unknown keys are ignored. False without a message when there is no
    /// file. A file that cannot be read or parsed leaves the object unchanged, is kept beside the
    /// original (name.unreadable) so that its content can still be recovered, and is logged; a data
    /// object that can take the readable part of such a file (<see cref="IRecoverableSave"/>) does, and
    /// the call returns true.
    /// </summary>
    public static bool OverwriteFromJson(object dataToOverwrite, string filePath) => OverwriteFromJson(dataToOverwrite, filePath, System.Array.Empty<string>());

    /// <summary>
    /// As <see cref="OverwriteFromJson(object, string)"/>; a file without one of <paramref name="requiredKeys"/>
    /// at its top level is unreadable too (kept aside and logged), since its defaults would pass for data.
    /// </summary>
    public static bool OverwriteFromJson(object dataToOverwrite, string filePath, IReadOnlyList<string> requiredKeys)
    {
        if (!File.Exists(filePath))
        {
            if (Directory.Exists(filePath))
            {
                // A folder (or a link to one) where the file belongs: nothing can be read or saved there.
                Log.Error(string.Format(CultureInfo.InvariantCulture, LoadFailedMessage, filePath) + ": it is a folder, not a file; nothing will be saved there until it is moved away");
            }

            return false;
        }

        byte[]? content = null;
        try
        {
            content = DataFile.ReadAllBytes(filePath);
            Json.FromJsonOverwrite(content, dataToOverwrite, requiredKeys);
            return true;
        }
        catch (Exception e)
        {
            // The file is outside input: whatever it holds, it is reported and the caller resets its data,
            // unless the data can take what is readable of it.
            string? kept = KeepUnreadable(filePath, content);
            string where = kept != null
                ? "; the unreadable file is kept at " + kept
                : "; the unreadable file could not be kept aside";
            string? recovered = content != null && dataToOverwrite is IRecoverableSave recoverable ? recoverable.Recover(content) : null;
            Log.Error(string.Format(CultureInfo.InvariantCulture, LoadFailedMessage, filePath) + where + " (" + e.Message + ")"
                + (recovered != null ? "; " + recovered : ""));
            return recovered != null;
        }
    }

    /// <summary>A new <typeparamref name="T"/> read from the JSON file, or none when it is missing or unreadable.</summary>
    public static T? LoadFromJson<T>(string filePath) where T : class
    {
        object target = typeof(DataAsset).IsAssignableFrom(typeof(T))
            ? DataAsset.Create(typeof(T))
            : Activator.CreateInstance(typeof(T), nonPublic: true)!;
        if (OverwriteFromJson(target, filePath))
        {
            return (T)target;
        }

        if (target is DataAsset asset)
        {
            EngineObject.DestroyImmediate(asset);
        }

        return null;
    }

    internal static bool ResolvePathConflict(string filePath, out string newFilePath, ExistingFileResolveMode fileResolveMode, out bool folderFailed)
    {
        newFilePath = filePath;
        folderFailed = false;
        string? folder = Path.GetDirectoryName(filePath);
        try
        {
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (SaveFileSystem.IsFileSystemFailure(e))
        {
            folderFailed = true;
            LogSaveFailure(filePath, e);
            return false;
        }

        return ResolveExistingFile(fileResolveMode, filePath, out newFilePath);
    }

    private static bool ResolveForWriting(string filePath, ExistingFileResolveMode mode, out string resolved)
    {
        if (ResolvePathConflict(filePath, out resolved, mode, out bool folderFailed))
        {
            return true;
        }

        if (!folderFailed)
        {
            Log.Error(ConflictMessage + filePath);
        }

        return false;
    }

    private static bool TryWrite(string path, byte[] content)
    {
        try
        {
            SaveFileSystem.WriteAtomically(path, content);
            return true;
        }
        catch (Exception e) when (SaveFileSystem.IsFileSystemFailure(e))
        {
            LogSaveFailure(path, e);
            return false;
        }
    }

    private static void LogSaveFailure(string path, Exception e) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, SaveFailedMessage, path) + " (" + e.Message + ")");

    /// <summary>
    /// Copies an unreadable file to name.unreadable (or name.2.unreadable, name.3.unreadable... when
    /// that one holds something else), so that the next save, which replaces the original, does not
    /// destroy the only copy of the player's progress. The same content is kept once.
    /// </summary>
    private static string? KeepUnreadable(string filePath, byte[]? content = null)
    {
        try
        {
            // The bytes the failed read already holds, so the file is not read twice.
            content ??= DataFile.ReadAllBytes(filePath);
            for (int i = 1; i <= MaxKeptUnreadable; i++)
            {
                string candidate = i == 1
                    ? filePath + UnreadableSuffix
                    : filePath + "." + i.ToString(CultureInfo.InvariantCulture) + UnreadableSuffix;
                if (!File.Exists(candidate))
                {
                    SaveFileSystem.WriteAtomically(candidate, content);
                    return candidate;
                }

                if (DataFile.ReadAllBytes(candidate).AsSpan().SequenceEqual(content))
                {
                    return candidate;
                }
            }
        }
        catch (Exception e) when (SaveFileSystem.IsFileSystemFailure(e))
        {
            // Reported by the caller's line: the file could not be kept aside.
        }

        return null;
    }

    /// <summary>
    /// Increment mode: the plain path when it is free, else the next numbered name that does not exist,
    /// searched at most 1000 names far. Refuses (false) when even the last name searched exists, so an
    /// existing file is never overwritten.
    /// </summary>
    private static bool ResolveIncrement(string fullPath, out string newFullPath)
    {
        newFullPath = fullPath;
        if (!File.Exists(fullPath))
        {
            return true;
        }

        string extension = Path.GetExtension(fullPath);
        string candidate = fullPath;
        int count = 0;
        while (count < MaxIncrementCandidates)
        {
            candidate = NextIncrementCandidate(candidate, extension);
            count++;
            if (!File.Exists(candidate))
            {
                break;
            }
        }

        newFullPath = candidate;
        if (count >= MaxIncrementCandidates)
        {
            Log.Info("count OUT, more than 1000 file with same user name");
        }

        return !File.Exists(candidate);
    }

    /// <summary>
    /// The name after <paramref name="candidate"/>: when the characters after the last "_" of its file
    /// name start with four digits n, the name up to that "_" with n + 1 (at least four digits) and the
    /// original extension; otherwise the name with "_0001" added. Only the file name is looked at, so an
    /// "_" in a folder name never counts.
    /// </summary>
    private static string NextIncrementCandidate(string candidate, string extension)
    {
        string folder = Path.GetDirectoryName(candidate) ?? "";
        string name = Path.GetFileName(candidate);
        int underscore = name.LastIndexOf('_');
        if (underscore >= 0 && name.Length - underscore - 1 >= 4 && IsFourDigits(name.AsSpan(underscore + 1, 4)))
        {
            int n = int.Parse(name.AsSpan(underscore + 1, 4), NumberStyles.None, CultureInfo.InvariantCulture);
            return Path.Combine(folder, name[..(underscore + 1)] + (n + 1).ToString("D4", CultureInfo.InvariantCulture) + extension);
        }

        return Path.Combine(folder, Path.GetFileNameWithoutExtension(candidate) + "_0001" + extension);
    }

    private static bool IsFourDigits(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (c < '0' || c > '9')
            {
                return false;
            }
        }

        return true;
    }
}
