namespace TalvixTools.Core.Save;

/// <summary>
/// A save whose file may be partly readable when the strict read refuses it. The save layer asks it to
/// take what it can from the file's bytes; the reply goes into the one error line of the failed load.
/// </summary>
internal interface IRecoverableSave
{
    /// <summary>Fills the object from what can be read of <paramref name="content"/> and says what was read; none when nothing can be.</summary>
    string? Recover(byte[] content);
}
