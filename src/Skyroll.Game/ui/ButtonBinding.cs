using System.Reflection;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>
/// Wires the button on this object to a parameterless public method of a component, by the
/// component's type name and the method's name, so that scene content can bind its buttons
/// (for example the magnet button to GameManager.Magnet).
/// </summary>
public sealed class ButtonBinding : Component
{
    public SceneObject? target;
    public string component = "";
    public string method = "";

    private Action? _bound;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"Button binding on '{Name}': no button.");
            return;
        }
        _bound = Resolve();
        if (_bound is not null) button.OnClick.AddListener(_bound);
    }

    protected override void OnDestroy()
    {
        if (_bound is not null) GetComponent<Button>()?.OnClick.RemoveListener(_bound);
    }

    private Action? Resolve()
    {
        if (!target)
        {
            Log.Warning($"Button binding on '{Name}': no target object.");
            return null;
        }
        var c = target!.Components.FirstOrDefault(x => x.GetType().Name == component);
        var m = c?.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (c is null || m is null)
        {
            Log.Warning($"Button binding on '{Name}': {component}.{method}() not found on '{target.Name}'.");
            return null;
        }
        return () =>
        {
            if (c) m.Invoke(c, null);
        };
    }
}
