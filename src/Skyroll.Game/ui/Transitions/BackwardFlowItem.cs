using System.Numerics;
using Skyroll.Engine.Tweening;

namespace Skyroll.Game.UI.Transitions;

/// <summary>How one element leaves when its panel closes: it animates to <see cref="EndValue"/>.</summary>
public readonly record struct BackwardFlowItem(ItemWorkType itemWorkTypes, Vector3 EndValue, Ease Ease, float Delay, float Duration);
