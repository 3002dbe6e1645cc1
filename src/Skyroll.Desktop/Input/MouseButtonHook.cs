using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;

namespace Skyroll.Desktop.Input;

/// <summary>
/// Hears every left-button event of the window as the windowing layer delivers it. raylib keeps
/// only the button's state at the end of each frame, so a press and release that arrive in the
/// same frame (a touchpad tap, a quick click) leave no trace there. raylib links its windowing
/// layer (GLFW 3.4) inside its own library without exporting it, so the hook finds the window's
/// table of event callbacks by its shape (which slots raylib fills, all pointing into raylib) and
/// puts itself in front of raylib's mouse-button callback, which it still calls. When the table
/// is not found the hook stays out and the window's polled state is used, as before.
/// </summary>
public static unsafe class MouseButtonHook
{
    // GLFW 3.4's per-window callbacks, in order; true where raylib sets one.
    private static readonly bool[] Shape =
    [
        true,  // pos
        true,  // size
        false, // close
        false, // refresh
        true,  // focus
        true,  // iconify
        true,  // maximize
        false, // framebuffer size
        false, // content scale (set only for high-DPI windows; either is accepted)
        true,  // mouse button
        true,  // cursor position
        true,  // cursor enter
        true,  // scroll
        true,  // key
        true,  // character
        false, // character with modifiers
        true,  // drop
    ];

    private const int MouseButtonSlot = 9;
    private const int ScaleSlot = 8;
    private const int SearchBytes = 4096;
    private const long RaylibSpan = 16L * 1024 * 1024;

    private static PointerEdges? _edges;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    public static bool Installed { get; private set; }

    /// <summary>Sends left-button events of the open raylib window to <paramref name="edges"/>; false when it cannot.</summary>
    public static bool TryInstall(PointerEdges edges)
    {
        if (Installed)
        {
            _edges = edges;
            return true;
        }
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || !TryFindRaylibCode(out long code)) return Fail("no window or no raylib library");
        nint* slots = FindCallbacks(window, code);
        if (slots == null) return Fail("the window's callback table was not found");
        _edges = edges;
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)slots[MouseButtonSlot];
        slots[MouseButtonSlot] = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;
        Installed = true;
        Log.Debug("Input: clicks are taken from the window's button events.");
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // GLFW: button 0 is the left one; action 1 press, 0 release.
        if (button == 0 && action is 0 or 1) _edges?.Push(action == 1);
        _raylibCallback(window, button, action, mods);
    }

    private static bool Fail(string why)
    {
        Log.Debug($"Input: button events not hooked ({why}); a click shorter than a frame may be missed.");
        return false;
    }

    private static bool TryFindRaylibCode(out long address)
    {
        address = 0;
        foreach (var name in new[] { "raylib", "libraylib.so", "libraylib" })
        {
            if (NativeLibrary.TryLoad(name, typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, "InitWindow", out var f))
            {
                address = f;
                return true;
            }
        }
        return false;
    }

    private static nint* FindCallbacks(nint window, long raylibCode)
    {
        bool InRaylib(nint p) => p != 0 && Math.Abs((long)p - raylibCode) < RaylibSpan;
        int slotsNeeded = Shape.Length;
        for (int offset = 0; offset + slotsNeeded * sizeof(nint) <= SearchBytes; offset += sizeof(nint))
        {
            var slots = (nint*)(window + offset);
            bool match = true;
            for (int i = 0; i < slotsNeeded && match; i++)
            {
                if (i == ScaleSlot) match = slots[i] == 0 || InRaylib(slots[i]);
                else match = Shape[i] ? InRaylib(slots[i]) : slots[i] == 0;
            }
            if (match) return slots;
        }
        return null;
    }
}
