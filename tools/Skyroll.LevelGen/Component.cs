namespace Skyroll.LevelGen;

/// <summary>A component entry: its type and member values in writing order.</summary>
public sealed class Component
{
    public Component(string type) => Type = type;

    public string Type { get; }
    public List<(string Name, object Value)> Members { get; } = new();

    public Component Set(string name, object value)
    {
        Members.Add((name, value));
        return this;
    }
}
