namespace Skyroll.Engine.UI;

/// <summary>
/// Where a picker wheel shows one of its items now: the item index, its distance from the centre
/// in items, its height above the centre in canvas units (negative below), the vertical squash
/// of the drum at that angle and the fade towards the edges.
/// </summary>
public readonly record struct PickerItemPlacement(int Index, float Offset, float Y, float Scale, float Alpha);
