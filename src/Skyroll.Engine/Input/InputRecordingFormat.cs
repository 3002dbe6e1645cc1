using System.Globalization;

namespace Skyroll.Engine.Input;

/// <summary>
/// The text form of an input recording, one line per frame whose input changed:
/// <code>
/// skyroll-input 1 seed=7 scene=Level1 level=3 screen=540x960 frameTime=0.016666668
/// # frame x y held pressed released horizontal vertical keysHeld keysPressed width height
/// 1 270 480 1 1 0 0 0 0 0 0 0
/// end 600
/// </code>
/// The pointer is in pixels from the bottom-left; the flags are 0 or 1; keys are hexadecimal bit
/// sets of <see cref="KeyCode"/>; a screen size of 0 keeps the last size. Floats are written so
/// that they read back with the same bits. A frame without a line has the input of the line
/// before it. Lines starting with '#' are comments.
/// </summary>
internal static class InputRecordingFormat
{
    public const string Magic = "skyroll-input";
    public const int Version = 1;
    public const int FieldCount = 12;
    public const string EndKeyword = "end";
    public const string ColumnsComment = "# frame x y held pressed released horizontal vertical keysHeld keysPressed width height";

    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    public static string HeaderLine(InputRecordingInfo info)
    {
        var line = string.Create(Culture,
            $"{Magic} {Version} seed={info.Seed} scene={Uri.EscapeDataString(info.Scene)} level={info.Level} " +
            $"screen={info.ScreenWidth}x{info.ScreenHeight} frameTime={info.FrameTime.ToString("R", Culture)}");
        return info.AdsAutoClose is { } auto ? line + " ads=" + (auto ? AdsAuto : AdsPlayer) : line;
    }

    /// <summary>Values of the header's "ads" field: who closed the interstitials of the run.</summary>
    public const string AdsAuto = "auto";
    public const string AdsPlayer = "player";

    /// <summary>Writes the line of one frame into <paramref name="buffer"/>; returns its length.</summary>
    public static int FormatFrame(Span<char> buffer, int frame, in InputFrame f)
    {
        int n = 0;
        Int(buffer, ref n, frame);
        Float(buffer, ref n, f.PointerPosition.X);
        Float(buffer, ref n, f.PointerPosition.Y);
        Flag(buffer, ref n, f.PointerHeld);
        Flag(buffer, ref n, f.PointerPressed);
        Flag(buffer, ref n, f.PointerReleased);
        Float(buffer, ref n, f.Horizontal);
        Float(buffer, ref n, f.Vertical);
        Hex(buffer, ref n, f.KeysHeld);
        Hex(buffer, ref n, f.KeysPressed);
        Int(buffer, ref n, f.ScreenWidth);
        Int(buffer, ref n, f.ScreenHeight);
        return n;
    }

    private static void Separator(Span<char> b, ref int n)
    {
        if (n > 0) b[n++] = ' ';
    }

    private static void Int(Span<char> b, ref int n, int value)
    {
        Separator(b, ref n);
        value.TryFormat(b[n..], out int w, default, Culture);
        n += w;
    }

    private static void Float(Span<char> b, ref int n, float value)
    {
        Separator(b, ref n);
        value.TryFormat(b[n..], out int w, "R", Culture);
        n += w;
    }

    private static void Flag(Span<char> b, ref int n, bool value)
    {
        Separator(b, ref n);
        b[n++] = value ? '1' : '0';
    }

    private static void Hex(Span<char> b, ref int n, uint value)
    {
        Separator(b, ref n);
        value.TryFormat(b[n..], out int w, "X", Culture);
        n += w;
    }

    /// <summary>True when the two frames would be written as the same line.</summary>
    public static bool Same(in InputFrame a, in InputFrame b) =>
        Bits(a.PointerPosition.X) == Bits(b.PointerPosition.X)
        && Bits(a.PointerPosition.Y) == Bits(b.PointerPosition.Y)
        && a.PointerHeld == b.PointerHeld
        && a.PointerPressed == b.PointerPressed
        && a.PointerReleased == b.PointerReleased
        && Bits(a.Horizontal) == Bits(b.Horizontal)
        && Bits(a.Vertical) == Bits(b.Vertical)
        && a.KeysHeld == b.KeysHeld
        && a.KeysPressed == b.KeysPressed
        && a.ScreenWidth == b.ScreenWidth
        && a.ScreenHeight == b.ScreenHeight;

    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);
}
