using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The air of a scene at night: a dim blue ambient light and fog the colour of the darkened
/// horizon, so that the track fades into the night rather than into a pale day haze. The day
/// gives the scene back the ambient and fog it was built with.
/// </summary>
public sealed class NightAir
{
    public static readonly Color NightAmbient = new(0.2f, 0.23f, 0.38f);

    private Color? _dayAmbient;
    private Color? _dayFog;

    public void Apply(RenderSettings look, bool night)
    {
        _dayAmbient ??= look.AmbientColor;
        _dayFog ??= look.FogColor;
        if (!night)
        {
            look.AmbientColor = _dayAmbient.Value;
            look.FogColor = _dayFog.Value;
            return;
        }
        look.AmbientColor = NightAmbient;
        var h = look.Sky.Horizon;
        float e = Math.Max(look.Sky.Exposure, 0.05f);
        look.FogColor = new Color(h.R * e, h.G * e, h.B * e);
    }
}
