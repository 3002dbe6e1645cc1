using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>What a coin or key pickup shows, alike for every ball that collects them (the classic ball, the onboarding ball).</summary>
public static class PickupEffects
{
    /// <summary>
    /// Takes a coin the ball entered, or one a magnet brought: its volume off, untagged so it
    /// counts once, listed in <paramref name="taken"/>, and, unless a magnet carries it, sent
    /// flying to the ball; a counter coin rises. False when the coin was taken already.
    /// </summary>
    public static bool TakeCoin(SceneObject coin, List<SceneObject> taken, bool magnetActive, Transform ball, AnimationCurve? scalingCurve, Vector3 coinUp)
    {
        if (!coin || coin.CompareTag("Untagged")) return false;
        var components = coin.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Skyroll.Engine.Physics.Collider { IsTrigger: true } c) c.Enabled = false;
        }
        coin.Tag = "Untagged";
        taken.Add(coin);
        if (!magnetActive && CoinAnimationGamePlay.Flying(coin) is null)
        {
            var flight = CoinAnimationGamePlay.Launch(coin);
            flight.scalingCurve = scalingCurve;
            flight.player = ball;
        }
        CounterCoin.Rise(coinUp);
        return true;
    }

    /// <summary>
    /// After a key was counted: the pickup effect where it was, the key hopping up and back
    /// before it goes (it can no longer be touched), and the counter's effect for a second.
    /// </summary>
    public static void KeyPickup(SceneObject key, SceneObject? keyEffect, SceneObject? counterEffect, Text? keyText)
    {
        if (keyEffect is not null && key) BurstPool.Of(Skyroll.Engine.GameRuntime.Current).Show(keyEffect, key.Transform.Position, Quaternion.Identity);
        // A key's hop may have been added ahead with the level, switched off until the key is taken.
        var hop = key ? key.GetComponent<CoinAnimationNew>() : null;
        if (key && (hop is null || !hop.Enabled))
        {
            var components = key.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Skyroll.Engine.Physics.Collider { IsDestroyed: false } c) c.Enabled = false;
            }
            if (hop is null) key.AddComponent<CoinAnimationNew>();
            else hop.Enabled = true;
        }
        if (counterEffect is not null)
        {
            var parent = keyText ? keyText!.Transform.Parent : null;
            // Made ahead with the level (see PlayFeedback): the copy wakes here as a new one would.
            var effect = BurstPool.Of(Skyroll.Engine.GameRuntime.Current).Take(counterEffect, parent);
            Component.Destroy(effect, 1f);
        }
    }

    /// <summary>
    /// Adds each key's hop to it ahead, switched off, so that taking a key in play makes no
    /// component or routine; <see cref="KeyPickup"/> switches it on.
    /// </summary>
    public static void PrepareKeyHops(IReadOnlyList<SceneObject> keys)
    {
        foreach (var key in keys)
        {
            if (key && key.GetComponent<CoinAnimationNew>() is null) key.AddComponent<CoinAnimationNew>(enabled: false);
        }
    }

    /// <summary>Puts ball model <paramref name="n"/> ("Balls/" + (n + 1) + its name) on <paramref name="ball"/>; null, with a log line, when there is none.</summary>
    public static SceneObject? AttachBallModel(Transform ball, string[] names, int n)
    {
        if (n < 0 || n >= names.Length)
        {
            Skyroll.Engine.Logging.Log.Warning($"No ball model is listed for ball {n}.");
            return null;
        }
        string path = "Balls/" + (n + 1) + names[n];
        var template = GameResources.Load(path);
        if (template is null)
        {
            Skyroll.Engine.Logging.Log.Warning($"Ball model \"{path}\" is missing.");
            return null;
        }
        var model = Component.Instantiate(template, ball);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;
        return model;
    }
}
