using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>The scene's table of ball pictures: by ball number, and the no-chance pictures where the scene has them.</summary>
public sealed class ChangePlayerSprite : Component
{
    public List<Sprite> Sprites = new();
    public List<Sprite> NoLifeSprites = new();
    public bool _NoLifeSprites;
    /// <summary>Pictures that show the selected ball.</summary>
    public Image[] Object = Array.Empty<Image>();

    public static ChangePlayerSprite? Instance => InstanceRegistry.Current<ChangePlayerSprite>();

    protected override void OnEnable()
    {
        Runtime.Instances.Set(this);
        if (!_NoLifeSprites) NoLifeSprites = new List<Sprite>();
        int selected = StoredKeys.SelectedBall.Get();
        if (selected < 0 || selected >= Sprites.Count) return;
        foreach (var image in Object)
        {
            if (image) image.Sprite = Sprites[selected];
        }
    }
}
