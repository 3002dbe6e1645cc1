namespace Skyroll.Engine.Rendering;

public enum SkyMode
{
    /// <summary>Top, horizon and bottom colours blended by height.</summary>
    Gradient,

    /// <summary>One of the generated sky maps of <see cref="ProceduralSkies"/>.</summary>
    CubeMap,
}
