using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The coin magnet granted for a rewarded video: it follows its target (the ball) and draws
/// every coin that enters its large trigger volume into a coin flight towards itself; the coin
/// is counted when it arrives.
/// </summary>
public sealed class Magnet : Component, IUpdatable, ITriggerHandler
{
    public Transform? target;

    public static Magnet? main => InstanceRegistry.Current<Magnet>();

    protected override void OnEnable() => Runtime.Instances.Set(this);

    public void Update()
    {
        if (target) Transform.Position = target!.Position;
    }

    public void OnTriggerEnter(Collider other)
    {
        var coin = other.SceneObject;
        if (CoinAnimationGamePlay.Flying(coin) is not null) return;
        if (coin.CompareTag(CoinAnimationGamePlay.CoinTag))
        {
            var flight = CoinAnimationGamePlay.Launch(coin);
            flight.player = Transform;
            flight.scalingCurve = SceneObject.FindFirst<PlayerContrtoller>()?.scalingCurve ?? Startup.OnBoardLevel.instance?.scalingCurve;
        }
        else if (coin.CompareTag("Coin"))
        {
            var flight = coin.AddComponent<CoinAnimationGamePlay>();
            flight.AnimForExclusiveLevel = true;
            flight.player = Transform;
            flight.scalingCurve = target ? target!.SceneObject.GetComponent<Exclusive.PlayerTriggerManager>()?.scalingCurve : null;
        }
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
