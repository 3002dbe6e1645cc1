using System.Numerics;
using Skyroll.Engine.Tweening;

namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// How one element arrives when its panel opens. <see cref="EndValue"/> is the element's hidden
/// or off-screen starting value; the element animates from it to the rest value of its kind.
/// </summary>
public readonly record struct ForwardFlowItem(ItemWorkType itemWorkTypes, Vector3 EndValue, Ease Ease, float Delay, float Duration);
