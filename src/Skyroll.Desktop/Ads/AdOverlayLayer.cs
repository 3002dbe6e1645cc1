/*
 * Paints the current state of the simulated advert network and holds no advert state of its own,
 * only the font. Load must run before Draw shows anything, and Unload returns the layer to that
 * first state. Draw takes the network from the runtime, computes a layout for the current screen
 * size and picks the full-screen advert or the banner. The full-screen path paints the shared card
 * and picture first, then the controls of its format on top. Sizes are multiples of the layout's
 * unit, so the overlay scales as a whole.
 */
using System.Numerics;
using Raylib_cs;
using Skyroll.Desktop.Rendering;
using Skyroll.Engine;
using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Ads;

/// <summary>
/// Draws the simulated advert network over the game: the full-screen rewarded video (a sponsor
/// card with a procedural picture, the countdown, a progress bar and a close button, then the
/// "no reward" notice when closed early), the interstitial (its close button live after the
/// close delay) and the banner strip at the bottom. It only draws: the network itself presses
/// its close button from the input frame, the same with or without a window. Raw raylib calls
/// only, so it does not wait on the interface model.
/// </summary>
public sealed class AdOverlayLayer : IScreenLayer
{
    /// <summary>
    /// Tried in order, and the first file that exists is used; where none does, raylib's built-in
    /// font takes over.
    /// </summary>
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    private Font _font;
    /// <summary>
    /// True only while the font was loaded from a file by this layer and so has to be unloaded by
    /// it; the built-in font belongs to raylib.
    /// </summary>
    private bool _ownFont;
    private bool _loaded;

    /// <summary>
    /// Needs an open raylib window, because the font's glyphs are uploaded as a texture.
    /// </summary>
    public void Load()
    {
        var path = FontCandidates.FirstOrDefault(File.Exists);
        if (path is not null)
        {
            // Glyphs are rasterised once at 64 pixels and scaled when drawn. Passing no code
            // points loads raylib's default character set, so text outside basic ASCII would need
            // its characters listed here.
            _font = Raylib.LoadFontEx(path, 64, null!, 0);
            _ownFont = _font.Texture.Id != 0;
            // Text is drawn at many sizes other than 64, and bilinear filtering smooths that
            // scaling.
            if (_ownFont) Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        }
        if (!_ownFont) _font = Raylib.GetFontDefault();
        // The sponsors' table is made now, with the layer, not by the first advert of the run.
        _ = AdSponsor.All;
        _loaded = true;
    }

    /// <summary>
    /// Clearing both flags stops Draw from using the released font and keeps a second call from
    /// unloading it twice.
    /// </summary>
    public void Unload()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
        _loaded = false;
    }

    public void Draw(GameRuntime runtime, ScreenProjection projection)
    {
        if (!_loaded) return;
        var ads = runtime.GetService<SimulatedAdNetwork>();
        // A runtime without the simulated network registered simply gets no overlay.
        if (ads is null) return;
        var layout = new AdOverlayLayout(projection.Width, projection.Height);

        // Unscaled time keeps the banner's rotation independent of the game's time scale.
        float now = runtime.Time.UnscaledTime;
        switch (ads.Showing)
        {
            case AdFormat.Rewarded:
                DrawFullScreen(ads, layout, rewarded: true);
                break;
            case AdFormat.Interstitial:
                DrawFullScreen(ads, layout, rewarded: false);
                break;
            default:
                // The banner is drawn only when neither full-screen format is showing, even if the
                // network still reports it as showing.
                if (ads.IsBannerShowing) DrawBanner(layout, now);
                break;
        }
    }

    private void DrawFullScreen(SimulatedAdNetwork ads, AdOverlayLayout l, bool rewarded)
    {
        // The sponsor follows from the show count, so name, colours and picture stay the same from
        // frame to frame while that count does.
        var sponsor = AdSponsor.ForShow(ads.ShowCount);
        float u = l.Unit;
        Raylib.DrawRectangleGradientV(0, 0, l.Width, l.Height, new Color(18, 22, 38, 255), new Color(40, 30, 70, 255));

        Label(rewarded ? "Rewarded video" : "Advertisement", new Vector2(20 * u, 26 * u), 20 * u, new Color(200, 205, 230, 255));

        // Card with its picture, name and tagline.
        Raylib.DrawRectangleRounded(Rect(l.Card), 0.06f, 8, new Color(250, 250, 252, 255));
        DrawPicture(sponsor, l.Picture, ads.ShowElapsed);
        float textY = l.Picture.Bottom + 22 * u;
        Centered(sponsor.Name, l.Card.Center.X, textY, 34 * u, new Color(30, 32, 48, 255));
        Centered(sponsor.Tagline, l.Card.Center.X, textY + 46 * u, 19 * u, new Color(90, 94, 120, 255));
        // The button is 220 units wide, centred on the card. Its top is 70 units above the card's
        // bottom and it is 48 high, which leaves 22 units beneath it.
        var cta = new RectangleF(l.Card.Center.X - 110 * u, l.Card.Bottom - 70 * u, 220 * u, 48 * u);
        Raylib.DrawRectangleRounded(Rect(cta), 0.5f, 12, ToColor(sponsor.Primary));
        Centered("Learn more", cta.Center.X, cta.Y + 12 * u, 22 * u, Color.White);

        if (rewarded) DrawRewardedChrome(ads, l);
        else DrawInterstitialChrome(ads, l);
    }

    private void DrawRewardedChrome(SimulatedAdNetwork ads, AdOverlayLayout l)
    {
        float u = l.Unit;
        var bar = l.ProgressBar;
        Raylib.DrawRectangleRounded(Rect(bar), 1f, 8, new Color(255, 255, 255, 50));
        // The fill is at least as wide as the bar is high, so its rounded ends keep their shape
        // near zero. For a bar of 400 by 10, progress 0.01 would give 4 and is drawn as 10, while
        // 0.5 gives 200.
        var fill = bar with { Width = Math.Max(bar.Height, bar.Width * ads.RewardedProgress) };
        Raylib.DrawRectangleRounded(Rect(fill), 1f, 8, new Color(255, 200, 60, 255));

        // Rounding up shows 5 for 4.2 s left and 1 for 0.3 s, so the reward text appears only once
        // nothing remains.
        int seconds = (int)MathF.Ceiling(ads.RewardedRemaining);
        // After an early close the text is empty, which Centered skips, and the notice below takes
        // its place.
        string countdown = ads.ClosedEarly ? "" : seconds > 0 ? $"Reward in {seconds} s" : "Reward earned!";
        Centered(countdown, l.Width / 2f, bar.Bottom + 14 * u, 24 * u, Color.White);

        if (!ads.ClosedEarly) DrawCloseButton(l, live: true);
        else DrawNotice(l, "No reward: the video was closed early");
    }

    private void DrawInterstitialChrome(SimulatedAdNetwork ads, AdOverlayLayout l)
    {
        if (ads.CanClose)
        {
            DrawCloseButton(l, live: true);
            return;
        }
        // The dim disc goes first so that the seconds are painted on top of it. The text is 24
        // units high and starts 12 above the centre, which centres it vertically.
        DrawCloseButton(l, live: false);
        int seconds = (int)MathF.Ceiling(ads.InterstitialCloseIn);
        var c = l.CloseButton.Center;
        Centered(seconds.ToString(), c.X, c.Y - 12 * l.Unit, 24 * l.Unit, new Color(220, 220, 235, 255));
    }

    private void DrawCloseButton(AdOverlayLayout l, bool live)
    {
        var r = l.CloseButton;
        var c = r.Center;
        float radius = r.Width / 2f;
        Raylib.DrawCircleV(c, radius, live ? new Color(255, 255, 255, 235) : new Color(255, 255, 255, 60));
        // A button that is not live gets no cross; the interstitial puts its countdown there
        // instead.
        if (!live) return;
        // The cross reaches 0.42 of the radius along each axis, about 0.59 along the diagonal, so
        // it stays inside the disc. The minimum of 2 pixels keeps it visible on small windows.
        float arm = radius * 0.42f, thick = Math.Max(2f, radius * 0.16f);
        var ink = new Color(30, 32, 48, 255);
        Raylib.DrawLineEx(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), thick, ink);
        Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thick, ink);
    }

    private void DrawNotice(AdOverlayLayout l, string text)
    {
        float u = l.Unit;
        float size = 21 * u;
        // The text is measured with the size and spacing it is drawn with, since the box is that
        // width plus 24 units on either side.
        var measured = Raylib.MeasureTextEx(_font, text, size, 1f);
        var box = new RectangleF((l.Width - measured.X) / 2f - 24 * u, l.Height / 2f - 40 * u, measured.X + 48 * u, 80 * u);
        // Dims everything painted so far, so it has to come after the card and before the notice
        // box.
        Raylib.DrawRectangle(0, 0, l.Width, l.Height, new Color(0, 0, 0, 120));
        Raylib.DrawRectangleRounded(Rect(box), 0.3f, 10, new Color(40, 40, 56, 245));
        Centered(text, l.Width / 2f, box.Y + (box.Height - size) / 2f, size, new Color(255, 120, 110, 255));
    }

    /// <summary>
    /// The time divided by 20 is truncated to pick the sponsor: 45 s gives 2, and the next change
    /// comes at 60 s.
    /// </summary>
    private void DrawBanner(AdOverlayLayout l, float now)
    {
        // The banner rotates its sponsor every 20 s, as a real banner refreshes.
        var sponsor = AdSponsor.ForShow((int)(now / 20f));
        var r = l.Banner;
        float u = l.Unit;
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new Color(252, 252, 255, 250), new Color(226, 230, 240, 250));
        // A unit below 1 would truncate to a height of 0, so the top edge is kept at least one
        // pixel thick.
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, Math.Max(1, (int)u), new Color(180, 184, 200, 255));
        float h = r.Height;
        var icon = new RectangleF(r.X + 10 * u, r.Y + 8 * u, h - 16 * u, h - 16 * u);
        Raylib.DrawRectangleRounded(Rect(icon), 0.3f, 8, ToColor(sponsor.Primary));
        Raylib.DrawCircleV(icon.Center, icon.Width * 0.28f, ToColor(sponsor.Secondary));
        Label(sponsor.Name, new Vector2(icon.Right + 10 * u, r.Y + 8 * u), 20 * u, new Color(30, 32, 48, 255));
        Label(sponsor.Tagline, new Vector2(icon.Right + 10 * u, r.Y + 31 * u), 14 * u, new Color(100, 104, 126, 255));
        var tag = "Sponsored";
        float tagSize = 13 * u;
        var m = Raylib.MeasureTextEx(_font, tag, tagSize, 1f);
        // The badge is the text plus 6 units of padding on each side, and it ends 10 units from
        // the banner's right edge. Its width comes from the measured text, so another wording
        // still fits.
        var badge = new RectangleF(r.Right - m.X - 22 * u, r.Y + (h - tagSize - 8 * u) / 2f, m.X + 12 * u, tagSize + 8 * u);
        Raylib.DrawRectangleRounded(Rect(badge), 0.4f, 6, new Color(255, 196, 60, 255));
        Label(tag, new Vector2(badge.X + 6 * u, badge.Y + 4 * u), tagSize, new Color(60, 40, 0, 255));
    }

    /// <summary>A small animated scene in the sponsor's colours: sun and hills, kites on rays, or mountains.</summary>
    private static void DrawPicture(AdSponsor sponsor, RectangleF p, float t)
    {
        var primary = ToColor(sponsor.Primary);
        var secondary = ToColor(sponsor.Secondary);
        // The shapes below reach beyond the picture and are cut off at its edges. Each case must
        // leave by break, not return, or the clipping would stay on for later drawing.
        Raylib.BeginScissorMode((int)p.X, (int)p.Y, (int)p.Width, (int)p.Height);
        Raylib.DrawRectangleGradientV((int)p.X, (int)p.Y, (int)p.Width, (int)p.Height, Lighten(primary, 0.55f), primary);
        var c = p.Center;
        float s = Math.Min(p.Width, p.Height);
        switch (sponsor.Motif)
        {
            case 0:
                // The sun's radius swings between 0.185 and 0.215 of the shorter side. The hills
                // follow it, each darker than the last and painted over the one before.
                Raylib.DrawCircleV(new Vector2(c.X, p.Y + p.Height * 0.42f), s * (0.2f + 0.015f * MathF.Sin(t * 3f)), secondary);
                for (int i = 0; i < 3; i++)
                {
                    float y = p.Y + p.Height * (0.7f + i * 0.1f);
                    float w = p.Width * (0.9f - i * 0.1f);
                    Raylib.DrawCircleV(new Vector2(p.X + p.Width * (0.25f + 0.3f * i), y + s * 0.4f), w * 0.5f, Lighten(primary, -0.15f - 0.1f * i));
                }
                break;
            case 1:
                for (int i = 0; i < 12; i++)
                {
                    // Twelve rays stand 30 degrees apart, each 0.12 radians wide. At 0.4 radians
                    // per second the fan turns once in about 15.7 s.
                    float a = i * MathF.Tau / 12f + t * 0.4f;
                    var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s;
                    var side = c + new Vector2(MathF.Cos(a + 0.12f), MathF.Sin(a + 0.12f)) * s;
                    Triangle(c, side, tip, new Color(255, 255, 255, 40));
                }
                for (int k = 0; k < 3; k++)
                {
                    // Adding the index to the sine's phase makes the three kites bob out of step.
                    var kc = new Vector2(p.X + p.Width * (0.25f + 0.25f * k), p.Y + p.Height * (0.35f + 0.12f * MathF.Sin(t * 1.5f + k)));
                    float r = s * 0.1f;
                    Raylib.DrawPoly(kc, 4, r, 0f, k == 1 ? secondary : Lighten(primary, -0.25f));
                    Raylib.DrawLineEx(kc + new Vector2(0, r), kc + new Vector2(-r * 0.6f, r * 3.2f), 2f, secondary);
                }
                break;
            // Any motif other than 0 or 1 ends up here.
            default:
                float baseY = p.Bottom;
                Triangle(new Vector2(p.X, baseY), new Vector2(p.X + p.Width * 0.4f, p.Y + p.Height * 0.25f), new Vector2(p.X + p.Width * 0.75f, baseY), Lighten(primary, -0.3f));
                Triangle(new Vector2(p.X + p.Width * 0.35f, baseY), new Vector2(p.X + p.Width * 0.72f, p.Y + p.Height * 0.4f), new Vector2(p.Right, baseY), Lighten(primary, -0.15f));
                // The cap shares its peak with the first mountain, so the two must move together.
                // At its base the mountain spans about 0.336 to 0.456 of the width, and the cap's
                // 0.33 to 0.47 just covers both slopes.
                Triangle(new Vector2(p.X + p.Width * 0.33f, p.Y + p.Height * 0.37f), new Vector2(p.X + p.Width * 0.4f, p.Y + p.Height * 0.25f), new Vector2(p.X + p.Width * 0.47f, p.Y + p.Height * 0.37f), secondary);
                // The disc drifts from 0.15 to 0.85 of the width in 20 s, then starts again from
                // the left.
                Raylib.DrawCircleV(new Vector2(p.X + p.Width * (0.15f + 0.7f * (t * 0.05f % 1f)), p.Y + p.Height * 0.2f), s * 0.06f, Color.White);
                break;
        }
        Raylib.EndScissorMode();
    }

    /// <summary>raylib fills a triangle only in one winding; take the points in either.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // The sign of the cross product tells the winding. For (0,0), (1,0), (0,1) it is 1, so the
        // last two points are swapped into the order raylib fills; the area covered stays the
        // same.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    private void Label(string text, Vector2 position, float size, Color color)
        => Raylib.DrawTextEx(_font, text, position, size, 1f, color);

    /// <summary>
    /// Centres horizontally only; y is the top of the text. A text 100 wide around 270 starts at
    /// 220.
    /// </summary>
    private void Centered(string text, float centerX, float y, float size, Color color)
    {
        if (text.Length == 0) return;
        var m = Raylib.MeasureTextEx(_font, text, size, 1f);
        Raylib.DrawTextEx(_font, text, new Vector2(centerX - m.X / 2f, y), size, 1f, color);
    }

    private static Rectangle Rect(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToColor((byte R, byte G, byte B) c) => new(c.R, c.G, c.B, (byte)255);

    /// <summary>Moves a colour towards white (amount &gt; 0) or black (amount &lt; 0).</summary>
    private static Color Lighten(Color c, float amount)
    {
        // A positive amount covers that share of the distance to 255, a negative one removes that
        // share of the value: 100 becomes 177 at 0.5 and 75 at -0.25. The clamp keeps the cast to
        // a byte in range, and alpha is left as it was.
        static byte Mix(byte v, float a) => (byte)Math.Clamp(a >= 0 ? v + (255 - v) * a : v * (1 + a), 0, 255);
        return new Color(Mix(c.R, amount), Mix(c.G, amount), Mix(c.B, amount), c.A);
    }
}
