using System.Numerics;

namespace Skyroll.Engine.Platform;

/// <summary>
/// Where the parts of the advert overlay sit on a screen of a given size, in pixels with the
/// origin at the top-left (as drawn). The network presses its close button from the input frame
/// with this layout and the window draws with the same one, so a replay closes the advert at the
/// same frame with or without a window.
/// </summary>
public readonly struct AdOverlayLayout
{
    public AdOverlayLayout(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        // Sized for a 540 x 960 portrait window and scaled with the smaller ratio, so a wide
        // window does not give a giant close button.
        Unit = Math.Max(0.5f, Math.Min(Width / 540f, Height / 960f));
        float cardW = Math.Min(Width - 40 * Unit, 460 * Unit);
        float cardH = Math.Min(Height - 200 * Unit, 560 * Unit);
        Card = new RectangleF((Width - cardW) / 2f, (Height - cardH) / 2f, cardW, cardH);
        float picH = cardH * 0.55f;
        Picture = new RectangleF(Card.X + 16 * Unit, Card.Y + 16 * Unit, cardW - 32 * Unit, picH);
        float size = 48 * Unit;
        CloseButton = new RectangleF(Width - size - 18 * Unit, 18 * Unit, size, size);
        ProgressBar = new RectangleF(Card.X, Card.Bottom + 28 * Unit, cardW, 14 * Unit);
        float bannerH = 56 * Unit;
        Banner = new RectangleF(0, Height - bannerH, Width, bannerH);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per layout unit (1 in a 540 x 960 window).</summary>
    public float Unit { get; }

    public RectangleF Card { get; }

    public RectangleF Picture { get; }

    public RectangleF CloseButton { get; }

    public RectangleF ProgressBar { get; }

    public RectangleF Banner { get; }

    /// <summary>Whether a pointer in game coordinates (pixels, origin bottom-left, y up) is on the close button.</summary>
    public bool IsOnCloseButton(Vector2 pointerBottomLeft) => CloseButton.Contains(ToTopLeft(pointerBottomLeft));

    public Vector2 ToTopLeft(Vector2 pointerBottomLeft) => new(pointerBottomLeft.X, Height - pointerBottomLeft.Y);

    public Vector2 ToBottomLeft(Vector2 topLeft) => new(topLeft.X, Height - topLeft.Y);
}
