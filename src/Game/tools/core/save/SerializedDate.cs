using System.Globalization;
using Engine;
using TalvixTools.Core.Helpers;

namespace TalvixTools.Core.Save;

/// <summary>
/// A moment stored as text: the default date-and-time text of the device's current locale. That is the
/// save file's format, so a file written under one locale may not parse under another; only
/// <see cref="Get"/> minds.
/// </summary>
[Serializable]
public class SerializedDate
{
    public string sDate = "";

    public SerializedDate()
    {
    }

    public SerializedDate(DateTime date)
    {
        Set(date);
    }

    public void Set(DateTime date)
    {
        sDate = date.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The stored moment; now, with an error line, when the text does not parse in the current locale.</summary>
    public DateTime Get()
    {
        if (DateTime.TryParse(sDate, CultureInfo.CurrentCulture, DateTimeStyles.None, out DateTime date))
        {
            return date;
        }

        Log.Error("cant parse " + sDate);
        return WallClock.Now;
    }
}
