using System.Reflection;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Menu;

/// <summary>
/// Wires the button on this object to several public methods of components on one target
/// object, called in order: "MainMenuScript.OptionsMenu" takes no argument,
/// "MainMenuScript.GamesLinks(https://...)" passes the text in brackets to a method that takes
/// one string (or, for a whole number or true/false, one int or bool). A menu button often opens a panel and plays its click, two operations of two
/// components.
/// </summary>
public sealed class ButtonCalls : Component
{
    public SceneObject? target;
    public string[] methods = [];

    private readonly List<Action> _calls = new();
    private Action? _bound;

    /// <summary>The entries of <see cref="methods"/> that name no method of the target (for checks of the scene's wiring).</summary>
    public IEnumerable<string> Unresolved => methods.Where(m => Find(m) is null);

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"Button calls on '{Name}': no button.");
            return;
        }
        foreach (var m in methods)
        {
            if (Resolve(m) is { } call) _calls.Add(call);
        }
        _bound = () =>
        {
            foreach (var call in _calls) call();
        };
        button.OnClick.AddListener(_bound);
    }

    protected override void OnDestroy()
    {
        if (_bound is not null) GetComponent<Button>()?.OnClick.RemoveListener(_bound);
    }

    private Action? Resolve(string entry)
    {
        if (!target)
        {
            Log.Warning($"Button calls on '{Name}': no target object.");
            return null;
        }
        if (Find(entry) is not var (component, method, args))
        {
            Log.Warning($"Button calls on '{Name}': {entry} not found on '{target!.Name}'.");
            return null;
        }
        return () =>
        {
            if (component) method.Invoke(component, args);
        };
    }

    private (Component Component, MethodInfo Method, object?[]? Args)? Find(string entry)
    {
        if (!target) return null;
        string? argument = null;
        var text = entry.Trim();
        int open = text.IndexOf('(');
        if (open > 0 && text.EndsWith(')'))
        {
            argument = text[(open + 1)..^1];
            text = text[..open];
        }
        int dot = text.LastIndexOf('.');
        var typeName = dot > 0 ? text[..dot] : "";
        var methodName = dot > 0 ? text[(dot + 1)..] : text;
        var component = target!.Components.FirstOrDefault(x => x.GetType().Name == typeName);
        if (component is null) return null;
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        if (argument is null)
        {
            var bare = component.GetType().GetMethod(methodName, Public, Type.EmptyTypes);
            return bare is null ? null : (component, bare, null);
        }
        // A text argument goes to a method taking a string; a whole number or true/false may
        // instead go to one taking an int or a bool (a tile passes its ball number).
        if (component.GetType().GetMethod(methodName, Public, [typeof(string)]) is { } byText) return (component, byText, [argument]);
        if (int.TryParse(argument, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int number)
            && component.GetType().GetMethod(methodName, Public, [typeof(int)]) is { } byNumber) return (component, byNumber, [number]);
        if (bool.TryParse(argument, out bool flag) && component.GetType().GetMethod(methodName, Public, [typeof(bool)]) is { } byFlag) return (component, byFlag, [flag]);
        return null;
    }
}
