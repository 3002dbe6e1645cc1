/*
 * Loads the level at several window sizes and checks the scale and position of the gift box. A
 * ratio of height to width above 2 brings the corrected size and height, and exactly 2 does not.
 */
using System.Numerics;
using Skyroll.Game.Scenes;
using Skyroll.Game.UI;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.UI.Helpers;

/// <summary>The gift box of the level scene on windows of different shapes.</summary>
public sealed class TallScreenTests
{
    [Theory]
    [InlineData(1080, 2400, true)]   // 2.22
    [InlineData(720, 1600, true)]    // 2.22
    [InlineData(1080, 2280, true)]   // 2.11
    [InlineData(1080, 2160, false)]  // exactly 2
    [InlineData(1080, 1920, false)]  // 1.78
    [InlineData(540, 960, false)]    // the desktop window's default
    [InlineData(1920, 1080, false)]  // landscape
    public void The_gift_box_stands_smaller_and_higher_only_on_windows_more_than_twice_as_tall_as_wide(int width, int height, bool corrected)
    {
        using var game = new GameTestHost(new GameTestOptions { Online = false });
        // The size is set before loading so that the box sees the right shape when its scene
        // starts.
        game.Runtime.Input.SetScreenSize(width, height);
        game.Load(Level1Scene.SceneName, frames: 3);
        var box = game.Find("GiftBoxSetup/GiftBox")!;
        var size = box.GetComponent<SpriteRendererSize>()!;
        // The cast avoids integer division, which would turn 2400 / 1080 into 2 instead of 2.22.
        Assert.Equal(height / (float)width, size.aspect, 4);
        if (corrected)
        {
            // The expected size and height are read from the component, so tuning them does not
            // break the test as long as the box still ends up smaller.
            Assert.Equal(size.EndSize, box.Transform.LocalScale);
            Assert.Equal(new Vector3(0f, size.Value, -300f), box.Transform.Position);
            Assert.True(size.EndSize.X < 1f);
        }
        else
        {
            Assert.Equal(Vector3.One, box.Transform.LocalScale);
            Assert.Equal(new Vector3(0f, 600f, -300f), box.Transform.Position);
        }
    }
}
