/*
 * Schedules its object's removal at start, then compares its screen rectangle with those of
 * objects tagged Coin on each update, so that an overlap ends it sooner.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>A short-lived interface coin: gone after 2 s, or at once with a clink when it touches a coin picture.</summary>
public sealed class KillCoin : Component, IUpdatable
{
    public const float Lifetime = 2f;

    private bool _done;

    protected override void Start() => Destroy(SceneObject, Lifetime);

    public void Update()
    {
        // Keeps a touch from playing the sound again if another update comes before the object is
        // gone.
        if (_done) return;
        var own = GetComponent<RectTransform>();
        if (own is null) return;
        var mine = own.GetScreenRect();
        foreach (var other in SceneObject.FindAllWithTag("Coin"))
        {
            if (other == SceneObject) continue;
            var rect = other.GetComponent<RectTransform>();
            if (rect is null) continue;
            var r = rect.GetScreenRect();
            // Rectangles must meet on both axes, and shared edges count: a right edge at 100
            // touches a left edge at 100.
            if (mine.XMin <= r.XMax && r.XMin <= mine.XMax && mine.YMin <= r.YMax && r.YMin <= mine.YMax)
            {
                _done = true;
                LevelSounds.PlayOneShot("COIN");
                Destroy(SceneObject);
                return;
            }
        }
    }
}
