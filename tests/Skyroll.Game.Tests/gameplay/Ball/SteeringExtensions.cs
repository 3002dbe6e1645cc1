/*
 * Reads the steering camera's follow offset; vCam must already be set.
 */
using System.Numerics;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Ball;

internal static class SteeringExtensions
{
    public static Vector3 Follow(this NewTouchInputs steering) => steering.vCam!.FollowOffset;
}
