/*
 * Selects how a Light shines; a new Light starts as Directional.
 */
namespace Skyroll.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
