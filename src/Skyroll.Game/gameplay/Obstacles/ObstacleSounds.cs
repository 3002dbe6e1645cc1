using Skyroll.Game.Menu;

namespace Skyroll.Game.Gameplay;

/// <summary>Obstacles play their named sounds through the scene's sound player; a scene without one stays silent.</summary>
internal static class ObstacleSounds
{
    public static void Play(string name)
    {
        var player = NewVolumerControllers.Instance;
        if (player != null) player.PlayOneShot(name);
    }
}
