namespace TalvixTools.Core.Save;

public partial class StoreSave
{
    /// <summary>One element's saved state: its id and the JSON text of its state.</summary>
    [Serializable]
    public class Data
    {
        public string guid = "";
        public string value = "";
    }
}
