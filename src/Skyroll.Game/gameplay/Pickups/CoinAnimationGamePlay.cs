using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The flight of a collected coin in the world: it hops onto its player transform (the ball,
/// or the magnet around it) along an arc, spinning and scaling by <see cref="scalingCurve"/>,
/// then is counted if nobody counted it yet (coins drawn by a magnet) and removed. Added to a
/// coin by whoever collects it; it runs as soon as it starts.
/// </summary>
public sealed class CoinAnimationGamePlay : Component
{
    public bool AnimForExclusiveLevel;
    public Transform? player;
    public AnimationCurve? scalingCurve;
    public float RotSpeedSpeed = 2000f;
    public float jumpHeight = 5f;
    public float duration = 0.5f;
    public float currentTime;
    public Vector3 startPos;
    public Vector3 endPos;

    // The flight, made with the level for a coin of it (see MakeAhead), so that a pickup in play
    // allocates nothing; a flight added in play makes its own when it starts.
    private Routine? _flight;

    protected override void Start()
    {
        if (!StartPrepared(ref _flight)) StartRoutine(Fly());
    }

    /// <summary>
    /// Gives every coin of <paramref name="level"/> its flight now, switched off until the coin is
    /// taken (<see cref="Launch"/>): a coin that makes its flight when it is taken allocates in play.
    /// </summary>
    public static void MakeAhead(SceneObject level)
    {
        int coins = MakeFlights(level);
        // And the counter's texts for every value the level's coins can make it show.
        for (int n = 1; n <= coins; n++) NumberText.Of(n * PlayerContrtoller.CoinValue);
    }

    private static int MakeFlights(SceneObject obj)
    {
        int coins = 0;
        if (obj.CompareTag(CoinTag) && obj.GetComponent<CoinAnimationGamePlay>() is null)
        {
            var flight = obj.AddComponent<CoinAnimationGamePlay>();
            flight.Enabled = false;
            flight._flight = Runtime.Routines.Prepare(flight, flight.Fly());
            coins++;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) coins += MakeFlights(t.GetChild(i).SceneObject);
        return coins;
    }

    /// <summary>The coin's flight when it has set off (or is about to), else null.</summary>
    public static CoinAnimationGamePlay? Flying(SceneObject coin) => coin.GetComponent<CoinAnimationGamePlay>() is { Enabled: true } f ? f : null;

    /// <summary>Sends the coin flying: its flight made ahead switched on, or a new one. The caller sets its player before it starts.</summary>
    public static CoinAnimationGamePlay Launch(SceneObject coin)
    {
        var flight = coin.GetComponent<CoinAnimationGamePlay>();
        if (flight is null) return coin.AddComponent<CoinAnimationGamePlay>();
        flight.Enabled = true;
        return flight;
    }

    /// <summary>The tag of a classic level's coins.</summary>
    public const string CoinTag = "PickUp";

    private IEnumerator Fly()
    {
        SwitchOffVolumes();
        startPos = Transform.Position;
        currentTime = 0f;
        while (!player) yield return null;
        LevelSounds.PlayOneShot("COIN");

        bool magnet = MagnetActive();
        var baseScale = Transform.LocalScale;
        while (currentTime < duration)
        {
            if (!player) break;
            float f = currentTime / duration;
            endPos = player!.Position + new Vector3(0f, MathF.Sin(MathF.PI * f) * jumpHeight, 0f);
            Transform.Rotate(Vector3.UnitX, RotSpeedSpeed * Time.DeltaTime);
            Transform.Position = magnet ? Vector3.Lerp(startPos, endPos, Math.Clamp(f, 0f, 1f)) : endPos;
            float s = scalingCurve?.Evaluate(f) ?? 1f;
            Transform.LocalScale = baseScale * s;
            currentTime += Time.DeltaTime;
            yield return null;
        }

        if (!CompareTag("Untagged")) CountNow();
        Destroy(SceneObject);
    }

    private bool MagnetActive()
    {
        if (AnimForExclusiveLevel) return false;
        var gm = GameManager.instance;
        if (gm is not null && gm.isMagnet) return true;
        var onboarding = Startup.OnBoardLevel.instance;
        return onboarding is not null && onboarding.isMagnet;
    }

    private void CountNow()
    {
        if (AnimForExclusiveLevel)
        {
            SwitchOffVolumes();
            var exclusive = Exclusive.PlayerTriggerManager.instance;
            if (exclusive) exclusive!.PickUp(SceneObject);
            return;
        }
        var ball = SceneObject.FindFirst<PlayerContrtoller>();
        if (ball) ball!.CoinPickup(SceneObject);
        else Startup.OnBoardLevel.instance?.CoinPickup(SceneObject);
    }

    private void SwitchOffVolumes()
    {
        // Once flying, the coin must not be touched again.
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsDestroyed: false } c) c.Enabled = false;
        }
    }
}
