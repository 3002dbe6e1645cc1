using Skyroll.Engine.Resources;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The frames of the waddling duck, drawn by code: the resource folder "Ducks" holds
/// "Ducks/Duck0" to "Ducks/Duck7", a yellow duck whose feet step and whose body bobs.
/// </summary>
public sealed class DuckFrames : IResourceProvider
{
    public const string Folder = "Ducks";
    public const int Count = 8;
    private const int Size = 64;

    private readonly Lazy<Sprite[]> _frames = new(() => Enumerable.Range(0, Count).Select(Draw).ToArray());

    public object? Load(string path)
    {
        if (!path.StartsWith(Folder + "/Duck", StringComparison.Ordinal)) return null;
        return int.TryParse(path.AsSpan(Folder.Length + 5), out int i) && i >= 0 && i < Count ? _frames.Value[i] : null;
    }

    public IEnumerable<object> LoadAll(string folder) => folder == Folder ? _frames.Value : [];

    private static Sprite Draw(int frame)
    {
        var px = new byte[Size * Size * 4];
        float phase = frame / (float)Count * MathF.Tau;
        float bob = MathF.Sin(phase * 2f) * 1.5f;
        // Feet first, so the body overlaps their tops.
        Ellipse(px, 26 + MathF.Sin(phase) * 5f, 56, 6, 3, 245, 130, 30);
        Ellipse(px, 38 - MathF.Sin(phase) * 5f, 56, 6, 3, 245, 130, 30);
        Ellipse(px, 32, 40 + bob, 20, 13, 255, 214, 40); // body
        Ellipse(px, 22, 22 + bob, 11, 10, 255, 214, 40); // head, facing left (the way it walks)
        Ellipse(px, 11, 24 + bob, 6, 3, 245, 130, 30); // beak
        Ellipse(px, 20, 19 + bob, 2, 2, 30, 30, 40); // eye
        Ellipse(px, 38, 38 + bob, 9, 5, 240, 190, 30); // wing
        return Sprite.FromPixels($"{Folder}/Duck{frame}", Size, Size, px);
    }

    private static void Ellipse(byte[] px, float cx, float cy, float rx, float ry, byte r, byte g, byte b)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                if (dx * dx + dy * dy > 1f) continue;
                int i = (y * Size + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
            }
        }
    }
}
