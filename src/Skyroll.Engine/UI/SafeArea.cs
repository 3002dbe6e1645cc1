using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>
/// Fits its rect to the device's safe area (the part of the screen free of notches and system
/// bars) by setting its anchors, once when it starts. On the desktop the safe area is the whole
/// window unless <see cref="UiSystem.SafeAreaOverride"/> says otherwise.
/// </summary>
public sealed class SafeArea : Component
{
    protected internal override void Start() => Apply();

    /// <summary>Sets the anchors to the current safe area; nothing without a rect transform.</summary>
    public void Apply()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var ui = Runtime.Ui;
        var screen = new Vector2(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        var area = ui.SafeArea;
        rt.AnchorMin = area.Min / screen;
        rt.AnchorMax = area.Max / screen;
    }
}
