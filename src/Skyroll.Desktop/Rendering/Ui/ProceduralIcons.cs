/*
 * Turns an icon name into a square of RGBA bytes without any image file. Render picks a shade
 * function for the name, which gives the colour at one point of a unit square centred on the
 * origin with y up, then samples it over the pixel grid and averages the samples. Most shade
 * functions pass signed distances from the small shape helpers to Layers; the rays and the chance
 * balls compute their colour directly. The code keeps no state between calls, so each call draws
 * afresh, and SpriteRegistry.TryGet holds on to the uploaded texture.
 */
using System.Numerics;

namespace Skyroll.Desktop.Rendering.Ui;

/// <summary>
/// The built-in icon sprites, drawn here from signed distances at a fixed size, antialiased,
/// as RGBA bytes (top row first). Icons meant to take the image colour (play, close, arrows,
/// ...) are white; the coin, key, heart and star carry their own colours. The chance icons are
/// named by their ball's colours: "chance/RRGGBB/RRGGBB" is a glossy ball of the body and band
/// colours (a chance left), "chance_empty" the hollow socket of a chance lost.
/// </summary>
public static class ProceduralIcons
{
    /// <summary>
    /// Side of the square in pixels, so a rendered icon is 128 * 128 * 4 = 65536 bytes.
    /// SpriteRegistry passes this as both width and height when it uploads the bytes, so the buffer
    /// must match it. Shapes are given as fractions of the side and scale with it.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Render does not read this list: a new icon needs an arm in its switch as well as an entry
    /// here. Names under ChancePrefix are left out because their colours make them open-ended.
    /// </summary>
    public static readonly string[] Names =
    {
        "coin", "key", "heart", "star", "gear", "play", "pause", "arrow_left", "arrow_right", "close", "lock", "video",
        "star_empty", "music_on", "music_off", "sound_on", "sound_off", "share", "games", "power", "wifi_off",
        "sun", "moon", "disc", "ball", "cloudsea_day", "cloudsea_night", "Tiles/Locked", "Tiles/Unlocked", "Tiles/Selected",
        "restart", "home", "heart_broken", "rays", ChanceEmpty,
    };

    private static readonly Vector4 White = new(1, 1, 1, 1);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.15f, 1f);
    private static readonly Vector4 GoldDark = new(0.86f, 0.55f, 0.05f, 1f);
    private static readonly Vector4 GoldLight = new(1f, 0.93f, 0.55f, 1f);

    /// <summary>
    /// The slash matters: "chance_empty" does not start with this prefix, so it reaches the switch
    /// instead of being parsed as a pair of colours.
    /// </summary>
    public const string ChancePrefix = "chance/";
    public const string ChanceEmpty = "chance_empty";

    /// <summary>The pixels of a built-in icon, or null for an unknown name.</summary>
    public static byte[]? Render(string name)
    {
        // Shapes are combined through their signs: Min joins two, Max(a, -b) cuts b out of a,
        // subtracting a small number from a distance grows the shape, and a plain 1f means
        // outside. Subtracting a vector from p moves a shape to that centre. The prefix test runs
        // first, so a malformed chance name gives null and never falls through to the switch.
        // Matching is case-sensitive.
        Func<Vector2, Vector4>? shade = name.StartsWith(ChancePrefix, StringComparison.Ordinal) ? ChanceBall(name) : name switch
        {
            ChanceEmpty => p => Layers(p,
                (Circle(p, 0.42f), new Vector4(0.08f, 0.1f, 0.22f, 0.45f)),
                (Ring(p, 0.39f, 0.035f), new Vector4(1f, 1f, 1f, 0.85f)),
                (Ring(p, 0.17f, 0.03f), new Vector4(1f, 1f, 1f, 0.35f))),
            "coin" => p => Layers(p,
                (Circle(p, 0.46f), GoldDark),
                (Circle(p, 0.40f), Gold),
                (Ring(p, 0.30f, 0.035f), GoldDark),
                (Box(p - new Vector2(0, 0), new Vector2(0.045f, 0.17f)), GoldDark),
                (Circle(p - new Vector2(-0.17f, 0.2f), 0.07f), GoldLight)),
            "key" => p => Layers(p,
                (Ring(p - new Vector2(-0.22f, 0.18f), 0.16f, 0.07f), Gold),
                (Segment(p, new Vector2(-0.1f, 0.06f), new Vector2(0.32f, -0.36f), 0.065f), Gold),
                (Segment(p, new Vector2(0.2f, -0.24f), new Vector2(0.3f, -0.14f), 0.05f), Gold),
                (Segment(p, new Vector2(0.3f, -0.34f), new Vector2(0.4f, -0.24f), 0.05f), Gold)),
            "heart" => p => Layers(p,
                (Heart(p), new Vector4(0.95f, 0.2f, 0.32f, 1f)),
                (Circle(p - new Vector2(-0.18f, 0.14f), 0.07f), new Vector4(1f, 0.6f, 0.66f, 1f))),
            "star" => p => Layers(p,
                (Star(p, 0.46f, 0.2f), new Vector4(0.98f, 0.62f, 0.05f, 1f)),
                (Star(p, 0.36f, 0.155f), new Vector4(1f, 0.86f, 0.2f, 1f))),
            "gear" => p => Layers(p, (MathF.Max(Gear(p), -Circle(p, 0.14f)), White)),
            "play" => p => Layers(p, (Triangle(p, new Vector2(-0.22f, 0.32f), new Vector2(-0.22f, -0.32f), new Vector2(0.34f, 0f)) - 0.03f, White)),
            "pause" => p => Layers(p,
                (RoundBox(p - new Vector2(-0.15f, 0), new Vector2(0.08f, 0.3f), 0.04f), White),
                (RoundBox(p - new Vector2(0.15f, 0), new Vector2(0.08f, 0.3f), 0.04f), White)),
            "arrow_left" => p => Layers(p, (Chevron(new Vector2(-p.X, p.Y)), White)),
            "arrow_right" => p => Layers(p, (Chevron(p), White)),
            "close" => p => Layers(p, (MathF.Min(
                Segment(p, new Vector2(-0.28f, -0.28f), new Vector2(0.28f, 0.28f), 0.075f),
                Segment(p, new Vector2(-0.28f, 0.28f), new Vector2(0.28f, -0.28f), 0.075f)), White)),
            "lock" => p => Layers(p,
                (p.Y > 0.06f ? Ring(p - new Vector2(0, 0.1f), 0.19f, 0.06f) : 1f, White),
                (RoundBox(p - new Vector2(0, -0.14f), new Vector2(0.3f, 0.22f), 0.06f), White),
                (Circle(p - new Vector2(0, -0.12f), 0.05f), new Vector4(0.4f, 0.4f, 0.45f, 1f))),
            "restart" => p => Layers(p,
                (MathF.Max(Ring(p, 0.27f, 0.07f), -Triangle(p, Vector2.Zero, new Vector2(0.5f, 0.12f), new Vector2(0.2f, 0.5f))), White),
                (Triangle(p, new Vector2(0.1f, 0.42f), new Vector2(0.12f, 0.12f), new Vector2(0.4f, 0.22f)) - 0.02f, White)),
            "home" => p => Layers(p,
                (MathF.Max(RoundBox(p - new Vector2(0f, -0.12f), new Vector2(0.26f, 0.22f), 0.04f),
                    -RoundBox(p - new Vector2(0f, -0.22f), new Vector2(0.07f, 0.13f), 0.02f)), White),
                (Triangle(p, new Vector2(-0.4f, 0.06f), new Vector2(0.4f, 0.06f), new Vector2(0f, 0.4f)) - 0.03f, White)),
            "heart_broken" => p => Layers(p,
                (MathF.Max(Heart(p), -MathF.Min(
                    Segment(p, new Vector2(-0.02f, 0.26f), new Vector2(0.06f, 0.06f), 0.03f),
                    MathF.Min(Segment(p, new Vector2(0.06f, 0.06f), new Vector2(-0.05f, -0.1f), 0.03f),
                              Segment(p, new Vector2(-0.05f, -0.1f), new Vector2(0.03f, -0.34f), 0.03f)))), White)),
            // Soft beams from the centre, for the glow behind a reward.
            "rays" => p =>
            {
                // This arm skips Layers because its alpha varies smoothly, while Layers paints a
                // shape at one fixed alpha.
                float a = MathF.Atan2(p.Y, p.X);
                // The cosine peaks twelve times in a turn, giving a beam every 30 degrees. Cutting
                // its negative half leaves the gaps, and also keeps Pow below from getting a
                // negative base, which would yield NaN.
                float beam = MathF.Max(0f, MathF.Cos(a * 12f));
                // Reaches zero at radius 0.5, where the circle touches the sides of the square, so
                // no beam is cut off by the border.
                float fade = Math.Clamp(1f - p.Length() / 0.5f, 0f, 1f);
                float glow = Math.Clamp(1f - p.Length() / 0.22f, 0f, 1f);
                // On a beam's middle line at radius 0.25, beam is 1, fade 0.5 and glow 0, so alpha
                // is 0.8. Nearer the centre the sum passes 1 and the clamp holds it.
                return new Vector4(1f, 1f, 1f, Math.Clamp(MathF.Pow(beam, 1.5f) * fade * 1.6f + glow, 0f, 1f));
            },
            "video" => p => Layers(p,
                (RoundBox(p - new Vector2(-0.08f, 0), new Vector2(0.28f, 0.22f), 0.06f), White),
                (Triangle(p, new Vector2(0.18f, 0f), new Vector2(0.42f, 0.2f), new Vector2(0.42f, -0.2f)) - 0.02f, White)),
            "star_empty" => p => Layers(p,
                (Star(p, 0.46f, 0.2f), new Vector4(0.62f, 0.66f, 0.76f, 1f)),
                (Star(p, 0.36f, 0.155f), new Vector4(0.84f, 0.86f, 0.92f, 1f))),
            "music_on" => p => Layers(p, (Note(p), White)),
            "music_off" => p => Layers(p, (MathF.Min(Note(p), Slash(p)), White)),
            "sound_on" => p => Layers(p, (MathF.Min(Speaker(p), Waves(p)), White)),
            "sound_off" => p => Layers(p, (MathF.Min(Speaker(p), MathF.Min(
                Segment(p, new Vector2(0.12f, 0.12f), new Vector2(0.36f, -0.12f), 0.045f),
                Segment(p, new Vector2(0.12f, -0.12f), new Vector2(0.36f, 0.12f), 0.045f))), White)),
            "share" => p => Layers(p, (MathF.Min(MathF.Min(
                MathF.Min(Circle(p - new Vector2(0.2f, 0.24f), 0.1f), Circle(p - new Vector2(0.2f, -0.24f), 0.1f)),
                Circle(p - new Vector2(-0.2f, 0f), 0.1f)), MathF.Min(
                Segment(p, new Vector2(-0.2f, 0f), new Vector2(0.2f, 0.24f), 0.04f),
                Segment(p, new Vector2(-0.2f, 0f), new Vector2(0.2f, -0.24f), 0.04f))), White)),
            "games" => p => Layers(p, (MathF.Min(
                MathF.Min(RoundBox(p - new Vector2(-0.15f, 0.15f), new Vector2(0.12f, 0.12f), 0.04f), RoundBox(p - new Vector2(0.15f, 0.15f), new Vector2(0.12f, 0.12f), 0.04f)),
                MathF.Min(RoundBox(p - new Vector2(-0.15f, -0.15f), new Vector2(0.12f, 0.12f), 0.04f), RoundBox(p - new Vector2(0.15f, -0.15f), new Vector2(0.12f, 0.12f), 0.04f))), White)),
            "power" => p => Layers(p, (MathF.Min(
                p.Y > 0.08f && MathF.Abs(p.X) < 0.14f ? 1f : Ring(p, 0.27f, 0.05f),
                Segment(p, new Vector2(0f, 0.04f), new Vector2(0f, 0.36f), 0.05f)), White)),
            "wifi_off" => p => Layers(p, (MathF.Min(MathF.Min(Wifi(p), Circle(p - new Vector2(0f, -0.26f), 0.06f)), Slash(p)), White)),
            "sun" => p => Layers(p,
                (Circle(p, 0.46f), new Vector4(1f, 0.9f, 0.4f, 0.18f)),
                (Circle(p, 0.36f), new Vector4(1f, 0.88f, 0.35f, 0.35f)),
                (Circle(p, 0.27f), new Vector4(1f, 0.86f, 0.25f, 1f)),
                (Circle(p - new Vector2(-0.08f, 0.08f), 0.16f), new Vector4(1f, 0.95f, 0.6f, 1f))),
            "moon" => p => Layers(p,
                (Circle(p, 0.46f), new Vector4(0.85f, 0.88f, 1f, 0.12f)),
                (MathF.Max(Circle(p, 0.33f), -Circle(p - new Vector2(0.17f, 0.12f), 0.28f)), new Vector4(1f, 0.96f, 0.8f, 1f)),
                (Circle(p - new Vector2(-0.18f, -0.1f), 0.05f), new Vector4(0.9f, 0.85f, 0.68f, 1f))),
            "disc" => p => Layers(p,
                (Circle(p, 0.46f), new Vector4(0.16f, 0.18f, 0.26f, 1f)),
                (Ring(p, 0.34f, 0.01f), new Vector4(0.32f, 0.35f, 0.46f, 1f)),
                (Ring(p, 0.26f, 0.01f), new Vector4(0.32f, 0.35f, 0.46f, 1f)),
                (Circle(p, 0.17f), new Vector4(1f, 0.6f, 0.15f, 1f)),
                (Circle(p - new Vector2(0.06f, 0.06f), 0.05f), new Vector4(1f, 0.85f, 0.5f, 1f)),
                (Circle(p, 0.035f), new Vector4(0.16f, 0.18f, 0.26f, 1f))),
            "ball" => p => Layers(p,
                (Circle(p, 0.44f), new Vector4(0.45f, 0.52f, 0.62f, 1f)),
                (Circle(p - new Vector2(-0.05f, 0.05f), 0.37f), new Vector4(0.6f, 0.67f, 0.76f, 1f)),
                (Circle(p - new Vector2(-0.12f, 0.12f), 0.22f), new Vector4(0.78f, 0.83f, 0.9f, 1f)),
                (Circle(p - new Vector2(-0.17f, 0.17f), 0.08f), new Vector4(1f, 1f, 1f, 0.9f))),
            "cloudsea_day" => p => Layers(p, (CloudSea(p), Mix(new Vector4(0.84f, 0.91f, 1f, 1f), White, p.Y + 0.5f))),
            "cloudsea_night" => p => Layers(p, (CloudSea(p), Mix(new Vector4(0.13f, 0.15f, 0.34f, 1f), new Vector4(0.33f, 0.37f, 0.64f, 1f), p.Y + 0.5f))),
            // The shop's tiles: a cool grey card for a ball still to get, a bright one for an owned ball, a gold frame for the one looked at.
            "Tiles/Locked" => p => Layers(p, (RoundBox(p, new Vector2(0.48f, 0.48f), 0.1f), Mix(new Vector4(0.66f, 0.71f, 0.84f, 1f), new Vector4(0.84f, 0.87f, 0.95f, 1f), p.Y + 0.5f))),
            "Tiles/Unlocked" => p => Layers(p, (RoundBox(p, new Vector2(0.48f, 0.48f), 0.1f), Mix(new Vector4(0.8f, 0.9f, 1f, 1f), White, p.Y + 0.5f))),
            "Tiles/Selected" => p => Layers(p, (MathF.Max(RoundBox(p, new Vector2(0.48f, 0.48f), 0.11f), -RoundBox(p, new Vector2(0.43f, 0.43f), 0.08f)), new Vector4(1f, 0.78f, 0.12f, 1f))),
            _ => null,
        };
        // On null, SpriteRegistry goes on to ask its sprite sources for the name, so an unknown
        // name is not an error here.
        if (shade is null) return null;
        var pixels = new byte[Size * Size * 4];
        // Samples per pixel along each axis, nine in all. This is the only smoothing of the hard
        // edges: a pixel with four of its nine samples inside an opaque shape gets alpha 4/9,
        // stored as 113. Cost grows with the square of this number.
        const int ss = 3;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var acc = Vector4.Zero;
                for (int sy = 0; sy < ss; sy++)
                {
                    // Samples sit at 1/6, 1/2 and 5/6 of the pixel, so p stays strictly between
                    // -0.5 and 0.5 on both axes and never falls exactly on the centre.
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // y runs up in icon space, down in rows.
                        var p = new Vector2((x + (sx + 0.5f) / ss) / Size - 0.5f, 0.5f - (y + (sy + 0.5f) / ss) / Size);
                        var c = shade(p);
                        // Colour is weighted by alpha so that samples missing the shape, which are
                        // all zero, lower the coverage without pulling the edge colour towards
                        // black.
                        acc += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                acc /= ss * ss;
                int i = (y * Size + x) * 4;
                float a = acc.W;
                // Divides the alpha weight back out: a white edge pixel with 4/9 coverage has 4/9
                // in each sum and comes back as full white. A pixel nothing touched would be 0 /
                // 0, hence the test.
                pixels[i] = ToByte(a > 0 ? acc.X / a : 0);
                pixels[i + 1] = ToByte(a > 0 ? acc.Y / a : 0);
                pixels[i + 2] = ToByte(a > 0 ? acc.Z / a : 0);
                pixels[i + 3] = ToByte(a);
            }
        }
        return pixels;
    }

    /// <summary>A lit ball with a band across it, in the colours the name carries; null when they do not read.</summary>
    private static Func<Vector2, Vector4>? ChanceBall(string name)
    {
        // For "chance/FF0000/00FF00" this leaves the two parts "FF0000" and "00FF00". They are
        // parsed once here and captured by the returned function, not read again for each sample.
        var parts = name[ChancePrefix.Length..].Split('/');
        if (parts.Length != 2 || !TryHex(parts[0], out var body) || !TryHex(parts[1], out var band)) return null;
        return p =>
        {
            const float r = 0.42f;
            // The rim reaches out to radius 0.455, and everything beyond is transparent.
            if (Circle(p, r + 0.035f) >= 0f) return Vector4.Zero;
            // Light from the top left: brighter there, darker to the bottom right.
            float light = Math.Clamp(0.55f + (p.Y - p.X) / (2f * r) * 0.6f, 0f, 1f);
            // Bends the band's middle line into a sine of height 0.06; the band covers 0.1 above
            // and below it.
            float wave = p.Y - 0.06f * MathF.Sin(p.X * 7f);
            var colour = MathF.Abs(wave) < 0.1f ? band : body;
            // Runs from 62 percent of the colour in shadow to the colour moved 35 percent towards
            // white in full light. At the ball's top left edge light is about 0.97, at the bottom
            // right about 0.13.
            var lit = Vector4.Lerp(colour * 0.62f, Vector4.Lerp(colour, Vector4.One, 0.35f), light);
            // Scaling the whole vector by 0.62 scaled alpha too, so it is set back to opaque.
            lit.W = 1f;
            // Only radii from 0.42 to 0.455 get here, as the test above dropped the rest. The rim
            // takes the body colour even where the band meets it.
            if (Circle(p, r) >= 0f) return new Vector4(body.X * 0.45f, body.Y * 0.45f, body.Z * 0.45f, 1f); // rim
            // Squeezing x by 0.8 widens the circle into an ellipse, about 0.106 by 0.085 in
            // half-axes, centred at (-0.15, 0.19).
            var shine = Circle(new Vector2((p.X + 0.15f) * 0.8f, p.Y - 0.19f), 0.085f);
            return shine < 0f ? Vector4.Lerp(lit, Vector4.One, 0.8f) : lit;
        };
    }

    private static bool TryHex(string hex, out Vector4 colour)
    {
        colour = default;
        // Six hex digits are at most 0xFFFFFF, so they fit a uint. "FF8000" splits into 255, 128
        // and 0, giving (1, 0.502, 0) with alpha 1.
        if (hex.Length != 6 || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        colour = new Vector4(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
        return true;
    }

    /// <summary>
    /// Clamps before the cast, since a float outside the byte range has no dependable byte value,
    /// and rounds to the nearest step instead of cutting down.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Paints the layers in order, each where its distance is negative.</summary>
    private static Vector4 Layers(Vector2 p, params ReadOnlySpan<(float Distance, Vector4 Color)> layers)
    {
        var result = Vector4.Zero;
        foreach (var (d, c) in layers)
        {
            // Only the sign of a distance counts here, so a helper may return an inexact distance
            // as long as it is negative inside. A point exactly on the edge is outside.
            if (d >= 0f) continue;
            // An opaque layer replaces what lies below; a translucent one mixes with it. The
            // ball's highlight, white at 0.9 over an opaque red value of 0.78, gives 0.9 + 0.078 =
            // 0.978 and stays opaque.
            result = new Vector4(c.X, c.Y, c.Z, 1f) * c.W + result * (1f - c.W);
            result.W = MathF.Max(result.W, c.W);
        }
        return result;
    }

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>
    /// The radius is that of the stroke's middle line: radius 0.27 with half 0.07 covers 0.20 to
    /// 0.34.
    /// </summary>
    private static float Ring(Vector2 p, float r, float half) => MathF.Abs(p.Length() - r) - half;

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        // The first term is the distance from outside, the second the negative depth inside. With
        // half (0.2, 0.1), the point (0.23, 0.14) gives 0.05 and the centre gives -0.1.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// Shrinks the box by r and grows it back by r, so the outer size stays at half and only the
    /// corners round. r must not exceed the smaller side of half.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float r) => Box(p, half - new Vector2(r)) - r;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // How far along the line from a to b the nearest point lies. The clamp stops it at the
        // ends, which makes them round. a and b must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>
    /// Points right with its tip at (0.16, 0); the left arrow calls it with x negated.
    /// </summary>
    private static float Chevron(Vector2 p) => MathF.Min(
        Segment(p, new Vector2(-0.1f, 0.3f), new Vector2(0.16f, 0f), 0.085f),
        Segment(p, new Vector2(-0.1f, -0.3f), new Vector2(0.16f, 0f), 0.085f));

    /// <summary>Distance to a triangle's edges: negative inside (the largest of the three edge distances).</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The sign of the cross product tells which way round the corners run, so callers may list
        // them in either order and the edge normals still point outwards.
        float winding = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0 ? 1f : -1f;
        float Edge(Vector2 u, Vector2 v)
        {
            var e = v - u;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X)) * winding;
            return Vector2.Dot(p - u, n);
        }
        // Past a corner this is less than the true distance, so a caller that subtracts an offset
        // gets a larger triangle whose corners stay sharp.
        return MathF.Max(MathF.Max(Edge(a, b), Edge(b, c)), Edge(c, a));
    }

    private static float Star(Vector2 p, float outer, float inner)
    {
        // Fold the point into half a sector: angle 0 at a tip, half a sector at a valley.
        float sector = MathF.PI * 2f / 5f;
        // Atan2 takes x first so that angle 0 is straight up, where one tip lies. The second
        // remainder handles negative angles: -10 degrees becomes 62, and the next line folds that
        // to 10, the mirror of the same place.
        float t = ((MathF.Atan2(p.X, p.Y) % sector) + sector) % sector;
        t = MathF.Min(t, sector - t);
        var q = new Vector2(MathF.Sin(t), MathF.Cos(t)) * p.Length();
        var tip = new Vector2(0f, outer);
        var valley = new Vector2(MathF.Sin(sector * 0.5f), MathF.Cos(sector * 0.5f)) * inner;
        var e = valley - tip;
        var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
        // Turns the edge normal away from the centre, so that points on the centre's side come out
        // negative.
        if (Vector2.Dot(n, tip) < 0f) n = -n;
        return Vector2.Dot(q - tip, n);
    }

    private static float Heart(Vector2 p)
    {
        // Folding x onto the right half means one lobe and one half tip draw both sides. Adding
        // 0.08 to y moves the whole heart down by that much.
        p = new Vector2(MathF.Abs(p.X), p.Y + 0.08f);
        float lobe = Circle(p - new Vector2(0.17f, 0.12f), 0.2f);
        float tip = Triangle(p, new Vector2(0f, -0.38f), new Vector2(0.34f, 0.03f), new Vector2(0f, 0.2f));
        return MathF.Min(lobe, tip);
    }

    /// <summary>
    /// Callers pass p.Y + 0.5 as t, which runs from 0 at the bottom to 1 at the top, so a is the
    /// lower colour and b the upper.
    /// </summary>
    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    private static float Slash(Vector2 p) => Segment(p, new Vector2(-0.36f, 0.36f), new Vector2(0.36f, -0.36f), 0.05f);

    private static float Note(Vector2 p) => MathF.Min(
        MathF.Min(Circle(p - new Vector2(-0.17f, -0.22f), 0.1f), Circle(p - new Vector2(0.17f, -0.16f), 0.1f)),
        MathF.Min(
            MathF.Min(Segment(p, new Vector2(-0.08f, -0.2f), new Vector2(-0.08f, 0.28f), 0.035f), Segment(p, new Vector2(0.26f, -0.14f), new Vector2(0.26f, 0.34f), 0.035f)),
            Segment(p, new Vector2(-0.08f, 0.27f), new Vector2(0.26f, 0.33f), 0.06f)));

    /// <summary>
    /// The cone's point at x = -0.2 lies inside the box, so the two join without a gap.
    /// </summary>
    private static float Speaker(Vector2 p) => MathF.Min(
        RoundBox(p - new Vector2(-0.24f, 0f), new Vector2(0.08f, 0.11f), 0.02f),
        Triangle(p, new Vector2(-0.2f, 0f), new Vector2(0.06f, 0.27f), new Vector2(0.06f, -0.27f)));

    /// <summary>
    /// Hiding everything left of x = 0.12 leaves only the right-hand arcs of the two rings and
    /// keeps them clear of the speaker's cone.
    /// </summary>
    private static float Waves(Vector2 p) => p.X < 0.12f ? 1f : MathF.Min(Ring(p - new Vector2(0.02f, 0f), 0.2f, 0.035f), Ring(p - new Vector2(0.02f, 0f), 0.33f, 0.035f));

    private static float Wifi(Vector2 p)
    {
        // The arcs share their centre with the dot that the "wifi_off" arm draws at (0, -0.26);
        // move both together.
        var q = p - new Vector2(0f, -0.26f);
        // Arcs opening upwards: only the part within 45 degrees of straight up.
        if (q.Y < MathF.Abs(q.X)) return 1f;
        return MathF.Min(Ring(q, 0.22f, 0.04f), Ring(q, 0.4f, 0.04f));
    }

    /// <summary>A bank of cloud tops along the upper part, solid below: the sea of clouds under the menu.</summary>
    private static float CloudSea(Vector2 p)
    {
        // Everything below y = -0.05 is sea; the circles only add bumps on top of it.
        float d = p.Y + 0.05f;
        for (int i = 0; i < 6; i++)
        {
            float x = -0.5f + i * 0.2f;
            // The remainders vary the clouds in a fixed pattern, the same on each run: radii go
            // 0.13, 0.18, 0.23 and repeat, while centre heights go -0.02, 0.06, 0.02. Centres run
            // from x = -0.5 to 0.5, so the bank reaches both sides.
            float r = 0.13f + 0.05f * ((i * 7) % 3);
            d = MathF.Min(d, Circle(p - new Vector2(x, -0.02f + 0.04f * ((i * 5) % 3)), r));
        }
        return d;
    }

    private static float Gear(Vector2 p)
    {
        float a = MathF.Atan2(p.Y, p.X);
        // Eight teeth, one every 45 degrees, each a little narrower than the gap because the
        // cosine must pass 0.2. The radius jumps at a tooth's side, so the result is no true
        // distance there, but its sign is right.
        float teeth = MathF.Cos(a * 8f) > 0.2f ? 0.42f : 0.33f;
        return p.Length() - teeth;
    }
}
