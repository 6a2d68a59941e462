/*
 * Gives the save tests a small data class whose hooks note their names in call order. ResetData
 * sets other values than the initial ones, so a test can tell a reset object from a new one.
 */
using TalvixTools.Core.Save;

namespace Game.Tests.Save;

/// <summary>A small data class that records its hooks.</summary>
public sealed class ProbeSave : SaveData<ProbeSave>
{
    public int number = 1;
    public string label = "start";
    public List<int> values = new();

    /// <summary>
    /// Kept out of the saved text, which the tests compare in full.
    /// </summary>
    [NonSerialized]
    public List<string> hooks = new();

    public override void ResetData()
    {
        hooks.Add("reset");
        number = 0;
        label = "";
    }

    protected override void OnBeforeSave() => hooks.Add("before save");

    protected override void OnAfterSave() => hooks.Add("after save");

    protected override void OnBeforeLoad() => hooks.Add("before load");

    protected override void OnAfterLoad() => hooks.Add("after load");
}
