namespace Skyroll.Engine.UI;

/// <summary>A shadow drawn on all four sides at the effect distance: an outline around text and shapes.</summary>
public sealed class Outline : Shadow
{
    public Outline()
    {
        EffectColor = new UiColor(0f, 0f, 0f, 0.6f);
        EffectDistance = new System.Numerics.Vector2(3f, 3f);
    }
}
