namespace Skyroll.Desktop.Rendering.Ui;

/// <summary>Makes textures for sprite names on demand and registers them with the sprite registry.</summary>
public interface ISpriteSource
{
    /// <summary>Whether this source makes <paramref name="name"/>; if so it registers the texture before long.</summary>
    bool Provides(string name);
}
