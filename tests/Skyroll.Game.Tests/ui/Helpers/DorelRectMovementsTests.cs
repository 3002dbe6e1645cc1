/*
 * Checks the four edge setters on a rectangle built in code, then the pickup text that moves
 * upward and removes itself. Neither test loads a level scene; both make a canvas and an element
 * in a bare GameTestHost and read the offsets back.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Gameplay;
using Skyroll.Game.UI;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.UI.Helpers;

/// <summary>The edge setters of a rectangle, and the floating pickup text that rises by them.</summary>
public sealed class DorelRectMovementsTests
{
    /// <summary>
    /// Left and bottom store the value as given in OffsetMin, while right and top store it negated
    /// in OffsetMax: "right" with 30 turns the maximum X from 200 into -30 and leaves the other
    /// three numbers alone.
    /// </summary>
    [Theory]
    [InlineData("left", 30f, 30f, -10f, 200f, 50f)]
    [InlineData("right", 30f, -20f, -10f, -30f, 50f)]
    [InlineData("top", 30f, -20f, -10f, 200f, -30f)]
    [InlineData("bottom", 30f, -20f, 30f, 200f, 50f)]
    public void Each_setter_moves_one_edge_and_keeps_the_other_coordinate_and_the_other_edges(string edge, float value, float minX, float minY, float maxX, float maxY)
    {
        using var game = new GameTestHost();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var rt = UiBuilder.CreateElement("Label", canvas.Transform);
        // Uneven anchors and four different offsets make it visible if a setter touches anything
        // beyond its own edge.
        rt.AnchorMin = new Vector2(0.2f, 0.4f);
        rt.AnchorMax = new Vector2(0.6f, 0.5f);
        rt.OffsetMin = new Vector2(-20f, -10f);
        rt.OffsetMax = new Vector2(200f, 50f);

        switch (edge)
        {
            case "left": DorelRectMovements.SetLeft(rt, value); break;
            case "right": DorelRectMovements.SetRight(rt, value); break;
            case "top": DorelRectMovements.SetTop(rt, value); break;
            default: DorelRectMovements.SetBottom(rt, value); break;
        }
        Assert.Equal(new Vector2(minX, minY), rt.OffsetMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.OffsetMax);
        Assert.Equal(new Vector2(0.2f, 0.4f), rt.AnchorMin);
        Assert.Equal(new Vector2(0.6f, 0.5f), rt.AnchorMax);
    }

    [Fact]
    public void A_pickup_text_rises_at_its_own_size_and_goes_once_it_has_risen_100()
    {
        using var game = new GameTestHost();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var rt = UiBuilder.CreateElement("PlusThirty", canvas.Transform);
        rt.OffsetMin = new Vector2(-50f, 10f);
        rt.OffsetMax = new Vector2(50f, 60f);
        var text = rt.SceneObject.AddComponent<lerpPickupText>();
        text.speed = 60f;
        game.Step();
        game.StepSeconds(0.5f);
        Assert.True(rt.OffsetMin.Y > 10f);
        // Both vertical offsets must rise together; moving only one would stretch the text from
        // its height of 50.
        Assert.Equal(50f, rt.OffsetMax.Y - rt.OffsetMin.Y, 3);
        // Pairs the left and right offsets in one vector to show that the text does not drift
        // sideways.
        Assert.Equal(new Vector2(-50f, 50f), new Vector2(rt.OffsetMin.X, rt.OffsetMax.X));
        float risen = 0f;
        game.StepUntil(() =>
        {
            // A destroyed object tests as false, so the offset is read only while the text exists
            // and risen keeps the last value seen.
            if (rt) risen = rt.OffsetMin.Y - 10f;
            return !rt;
        }, 600, "the text gone");
        // It goes in the frame its rise reaches 100 (one frame's step past it at most).
        Assert.InRange(risen, 100f, 102f);
    }
}
