using Skyroll.Engine.Core;

namespace Skyroll.Game.Tests.Obstacles;

/// <summary>Stands in for the ball's steering, which knock-away props find the ball by.</summary>
internal sealed class NewTouchInputs : Component
{
}
