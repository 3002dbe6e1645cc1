namespace Skyroll.Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines that do not fit run past the rect.</summary>
    Overflow,

    /// <summary>Lines below the rect are dropped (the first line always stays).</summary>
    Truncate,

    /// <summary>Like truncate, with "..." ending the last line kept.</summary>
    Ellipsis,

    /// <summary>The font shrinks (not below the minimum size) until the text fits.</summary>
    Shrink,
}
