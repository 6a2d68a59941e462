namespace Engine.UI;

/// <summary>
/// Marks the components whose being enabled changes what the UI's walks under a canvas find (canvases,
/// their raycasters, canvas groups and masks). Turning any other behaviour on or off, a graphic included
/// (its flag is read live), leaves the walks' results as they were and is not counted as a change.
/// </summary>
internal interface IUiStructureComponent
{
}
