/*
 * Checks that PageSwiper turns pages by dragging, springs back after a short drag and stops at the
 * first page. The test builds a canvas, a strip and three dots by hand, without the shipped menu,
 * and drags in screen pixels. Each drag is followed by a wait for the slide to end, then the page
 * number, the strip's position and the lit dot are compared.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Menu;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Menu;

public sealed class PageSwiperTests
{
    [Fact]
    public void A_swipe_past_the_threshold_turns_the_page_a_short_one_springs_back_and_the_ends_hold()
    {
        using var game = new GameTestHost(new GameTestOptions { Compose = false });
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var strip = UiBuilder.CreateImage("Strip", canvas.Transform, UiBuilder.PanelWhite);
        strip.GetComponent<RectTransform>()!.Stretch();
        var dots = Enumerable.Range(0, 3).Select(i => UiBuilder.CreateElement("Dot" + i, canvas.Transform).SceneObject).ToArray();
        var swiper = strip.SceneObject.AddComponent<PageSwiper>();
        swiper.totalPages = 3;
        swiper.sliderPanelDots = dots;
        game.Step(2);
        // Read after two steps, once layout has placed the strip; later positions are measured
        // from here.
        float start = strip.Transform.LocalPosition.X;
        // Positions are in canvas units while the screen size is in pixels, so one page is the
        // screen width divided by the canvas scale.
        float width = game.Runtime.Input.ScreenWidth / canvas.ScaleFactor;
        // Three pages side by side, the first on screen.
        strip.GetComponent<RectTransform>()!.Stretch(Vector2.Zero, new Vector2(2 * width, 0));
        game.Step();
        bool[] Dots() => dots.Select(d => d.ActiveSelf).ToArray();
        Assert.Equal([true, false, false], Dots());

        game.Ui.Drag(new Vector2(400, 480), new Vector2(100, 480));   // 300 of 540 pixels to the left: next page
        game.StepSeconds(0.7f);
        Assert.Equal(2, swiper.CurrentPage);
        Assert.Equal(start - width, strip.Transform.LocalPosition.X, 1);
        Assert.Equal([false, true, false], Dots());

        // 50 of 540 pixels is about 9 percent, so the page stays at 2.
        game.Ui.Drag(new Vector2(300, 480), new Vector2(250, 480));   // under a fifth of the screen: back into place
        game.StepSeconds(0.7f);
        Assert.Equal(2, swiper.CurrentPage);
        Assert.Equal(start - width, strip.Transform.LocalPosition.X, 1);

        game.Ui.Drag(new Vector2(100, 480), new Vector2(400, 480));   // back to page 1, and no page before it
        game.StepSeconds(0.7f);
        // The same drag is repeated on page 1, where it must leave both page and position as they
        // were.
        game.Ui.Drag(new Vector2(100, 480), new Vector2(400, 480));
        game.StepSeconds(0.7f);
        Assert.Equal(1, swiper.CurrentPage);
        Assert.Equal(start, strip.Transform.LocalPosition.X, 1);
        Assert.Equal([true, false, false], Dots());
    }
}
