using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Content;

/// <summary>
/// The centre line of a level's track, from the start to the finish, at the height of the
/// ball's centre (local to the level's root). The autopilot steers along it and the content
/// check measures pickups and checkpoints against it.
/// </summary>
public sealed class LevelRoute : Component
{
    public Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Indexes into <see cref="points"/> where the ball must not steer (a jump pad, a spring, a lift ride): the autopilot lets go there.</summary>
    public int[] coastPoints = Array.Empty<int>();

    public Vector3 WorldPoint(int i) => Transform.TransformPoint(points[i]);
}
