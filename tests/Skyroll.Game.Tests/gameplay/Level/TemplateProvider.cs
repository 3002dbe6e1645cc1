using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Level;

/// <summary>
/// Small packaged resources for level tests: empty level templates "Levels/Level1" to
/// "Levels/LevelN" (each named after its number), the ground, the balloons and a magnet.
/// </summary>
public sealed class TemplateProvider : IResourceProvider
{
    private readonly Dictionary<string, SceneObject> _assets = new(StringComparer.Ordinal);

    public TemplateProvider(int levelCount, int missing = 0)
    {
        for (int i = 1; i <= levelCount; i++)
        {
            if (i != missing) _assets["Levels/Level" + i] = SceneObject.CreateTemplate("Template" + i);
        }
        _assets["Level Ground"] = SceneObject.CreateTemplate("Ground");
        _assets["HotAirBaloons"] = SceneObject.CreateTemplate("Balloons");
        var magnet = SceneObject.CreateTemplate("Magnet");
        magnet.AddComponent<Magnet>();
        _assets["Magnet"] = magnet;
    }

    public object? Load(string path) => _assets.GetValueOrDefault(path);

    public IEnumerable<object> LoadAll(string folder) => Array.Empty<object>();
}
