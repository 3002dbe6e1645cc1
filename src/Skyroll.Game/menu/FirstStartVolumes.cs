using Skyroll.Game.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// The volumes of a game that was never set up: full music and effects, written into the
/// stored settings where the audio settings and the ball's sounds read them, so that a player
/// who never opened a settings screen hears the game. A player's own choice is never touched.
/// </summary>
public static class FirstStartVolumes
{
    public const float Music = 1f;
    public const float Effects = 1f;

    public static void Apply()
    {
        if (!StoredKeys.MusicSlider.Exists) StoredKeys.MusicSlider.Set(Music);
        if (!StoredKeys.SfxSlider.Exists) StoredKeys.SfxSlider.Set(Effects);
        // Unmuting the music brings back this value; without it the music would come back silent.
        if (!StoredKeys.MusicPreviousValue.Exists) StoredKeys.MusicPreviousValue.Set(StoredKeys.MusicSlider.Get());
    }
}
