using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Game.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// Shows the player's selected ball on the menu stage, as a copy of the ball's model; a spinner
/// on the same object turns it. An unknown selection shows the first ball.
/// </summary>
public sealed class MenuBallPreview : Component
{
    /// <summary>Size of the shown ball; the models have a radius of 0.5.</summary>
    public float scale = 2.2f;

    public SceneObject? Shown { get; private set; }

    /// <summary>The ball number shown.</summary>
    public int BallNumber { get; private set; } = -1;

    protected override void Start() => Show(StoredKeys.SelectedBall.Get());

    public void Show(int ballNumber)
    {
        var balls = BallList.Load();
        if (balls.Count == 0)
        {
            Log.Warning("No ball definitions: the menu shows no ball.");
            return;
        }
        var ball = balls.FirstOrDefault(b => b.BallNumber == ballNumber) ?? balls[0];
        if (ball.Model is null)
        {
            Log.Warning($"Ball {ball.BallNumber} has no model.");
            return;
        }
        if (Shown) Destroy(Shown);
        Shown = Instantiate(ball.Model, Transform);
        Shown.Transform.LocalPosition = Vector3.Zero;
        Shown.Transform.LocalRotation = Quaternion.Identity;
        Shown.Transform.LocalScale = new Vector3(scale);
        BallNumber = ball.BallNumber;
    }
}
