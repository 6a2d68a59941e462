using System.Globalization;
using Engine;

namespace TalvixTools.Core.Save;

/// <summary>
/// Where a save file lies. Its four fields are persisted wherever the owning object is, including inside
/// the save file itself.
/// </summary>
[Serializable]
public class FileConfiguration
{
    public DirectoryMode directoryMode = DirectoryMode.RelativeToPersistentDataPath;
    public string directory = "";
    public string fileName = "mySave";
    public string fileExtension = "save";

    public FileConfiguration()
    {
    }

    public FileConfiguration(DirectoryMode directoryMode, string directory, string fileName, string fileExtension)
    {
        this.directoryMode = directoryMode;
        this.directory = directory;
        this.fileName = fileName;
        this.fileExtension = fileExtension;
    }

    /// <summary>A <see cref="DirectoryMode.FullPath"/> configuration naming the file at <paramref name="fullpath"/>.</summary>
    public FileConfiguration(string fullpath)
    {
        directoryMode = DirectoryMode.FullPath;
        directory = Path.GetDirectoryName(fullpath) ?? "";
        fileName = Path.GetFileNameWithoutExtension(fullpath);
        string extension = Path.GetExtension(fullpath);
        fileExtension = extension.StartsWith('.') ? extension[1..] : extension;
    }

    /// <summary>
    /// The folder of the file: the persistent data folder joined with <see cref="directory"/> in
    /// <see cref="DirectoryMode.RelativeToPersistentDataPath"/> mode, else <see cref="directory"/> as it is.
    /// </summary>
    public string fileDirectory => directoryMode == DirectoryMode.RelativeToPersistentDataPath
        ? Path.Combine(App.PersistentDataPath, directory ?? "")
        : directory ?? "";

    public string GetFilePath() => Path.Combine(fileDirectory, fileName + "." + fileExtension);

    /// <summary>The name of the <paramref name="iteration"/>-th file: unchanged below 2, else with "_" and at least four digits (a_0002).</summary>
    public static string GetFileIterationName(string fileName, int iteration) =>
        iteration < 2 ? fileName : fileName + "_" + iteration.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>
    /// A full-path configuration for an iteration of <paramref name="fileConfig"/>'s file: the given one,
    /// or with -1 the first of 0, 1, 2... whose file does not exist (0 and 1 are both the plain name, so
    /// the first suffix is _0002).
    /// </summary>
    public static FileConfiguration CreateIterationFrom(FileConfiguration fileConfig, int iterationIndex = -1)
    {
        string folder = fileConfig.fileDirectory;
        int iteration = iterationIndex;
        if (iterationIndex == -1)
        {
            iteration = 0;
            while (File.Exists(Path.Combine(folder, GetFileIterationName(fileConfig.fileName, iteration) + "." + fileConfig.fileExtension)))
            {
                iteration++;
            }
        }

        return new FileConfiguration(DirectoryMode.FullPath, folder, GetFileIterationName(fileConfig.fileName, iteration), fileConfig.fileExtension);
    }

    /// <summary>A separate configuration with the same four fields.</summary>
    public FileConfiguration Copy() => new(directoryMode, directory, fileName, fileExtension);

    /// <summary>Whether the four fields are the same.</summary>
    public bool SameAs(FileConfiguration? other) =>
        other is not null
        && other.directoryMode == directoryMode
        && string.Equals(other.directory, directory, StringComparison.Ordinal)
        && string.Equals(other.fileName, fileName, StringComparison.Ordinal)
        && string.Equals(other.fileExtension, fileExtension, StringComparison.Ordinal);

    public override string ToString() => $"{directoryMode} \"{directory}\" {fileName}.{fileExtension}";
}
