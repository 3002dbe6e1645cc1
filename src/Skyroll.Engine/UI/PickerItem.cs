namespace Skyroll.Engine.UI;

/// <summary>An entry of a picker wheel: its label, an optional icon, and its weight for random spins (0: never picked).</summary>
public sealed class PickerItem
{
    public PickerItem(string label, Sprite? icon = null, float weight = 1f)
    {
        Label = label;
        Icon = icon;
        Weight = weight;
    }

    public string Label { get; set; }

    public Sprite? Icon { get; set; }

    public float Weight { get; set; }

    /// <summary>The piece's own colour on a round wheel; the wheel's palette when null.</summary>
    public UiColor? Color { get; set; }
}
