/*
 * Builds a whole sample screen in code: Build creates the canvas, hangs every block under its root
 * and returns it to the caller, attaching no event handlers. Counter, Label and IconButton hold
 * the layouts that repeat. Place takes an anchor, an offset from it and a size, in canvas units
 * with y pointing up, so blocks hung from the top edge have negative y and those hung from the
 * bottom edge positive y. The layout is fixed numbers that depend on one another, so resizing one
 * block means checking its neighbours.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;

namespace Skyroll.Desktop.Tests.Ui;

/// <summary>A menu-like screen with one of every control, for the window test and for looking at.</summary>
internal static class UiShowcase
{
    public static readonly UiColor SkyTop = UiColor.FromBytes(0x4F, 0xB3, 0xFF);
    public static readonly UiColor PlayGreen = UiBuilder.ButtonGreen;

    /// <summary>Canvas-unit centre of the play button.</summary>
    public static readonly Vector2 PlayCenter = new(540, 440);

    public static Canvas Build()
    {
        var canvas = UiBuilder.CreateCanvas("Menu");
        var root = canvas.Transform;

        var sky = UiBuilder.CreateImage("Sky", root, SkyTop);
        sky.RectTransform.Stretch();
        sky.GradientBottom = UiColor.FromBytes(0xBF, 0xE8, 0xFF);
        // The sky covers the whole canvas, so it is taken out of pointer hit testing and cannot
        // catch presses meant for the controls.
        sky.RaycastTarget = false;

        // The offsets are mirrored so that both counters sit 40 units in from their own top
        // corner: x is positive from the left edge and negative from the right.
        Counter(root, "Coins", "coin", "12,450", new Vector2(0, 1), new Vector2(40, -40));
        Counter(root, "Lives", "heart", "5", new Vector2(1, 1), new Vector2(-40, -40));

        var title = UiBuilder.CreateText("Title", root, "SKYROLL", 170f, UiColor.White);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 200));
        var outline = title.AddComponent<Outline>();
        outline.EffectColor = UiColor.FromBytes(0x1E, 0x4F, 0xA8);
        outline.EffectDistance = new Vector2(7, 7);
        var drop = title.AddComponent<Shadow>();
        drop.EffectDistance = new Vector2(0, -14);
        drop.EffectColor = new UiColor(0, 0, 0.2f, 0.35f);

        // Colour, bold and size tags are mixed in one string, with the size tag going above the
        // base size of 48, so one line shows that differently styled runs share a baseline and a
        // width.
        var tagline = UiBuilder.CreateText("Tagline", root, "Roll to the <color=#FFD23F><b>finish</b></color> <size=60>in the sky!</size>", 48f, UiColor.White, bold: false);
        tagline.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -372), new Vector2(1000, 80));
        tagline.AddComponent<Shadow>().EffectDistance = new Vector2(0, -4);

        // Settings card.
        var card = UiBuilder.CreateImage("Card", root, UiColor.White, 48f);
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -460), new Vector2(960, 500));
        // With the pivot on the top edge, the card's y of -460 is where it starts, and its height
        // of 500 takes it down to -960. Changing the height leaves the top in place.
        card.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var cardShadow = card.AddComponent<Shadow>();
        cardShadow.EffectDistance = new Vector2(0, -16);
        cardShadow.Softness = 28f;
        cardShadow.EffectColor = new UiColor(0.05f, 0.2f, 0.45f, 0.3f);
        var ct = card.Transform;

        // Card rows are 95 units apart (-75, -170, -265). A label is 300 wide from x = 60, so it
        // ends at 360, exactly where the controls of these rows begin.
        Label(ct, "MusicLabel", "Music", new Vector2(60, -75));
        var music = UiBuilder.CreateSlider("Music", ct, new Vector2(520, 70), UiBuilder.AccentBlue);
        music.RectTransform.Place(new Vector2(0, 1), new Vector2(360, -75), new Vector2(520, 70));
        // A left-middle pivot makes the position the centre of the left edge, so controls of
        // different heights (70, 80 and 52) line up on the left and stay centred on their label.
        music.RectTransform.Pivot = new Vector2(0, 0.5f);
        music.Value = 0.7f;

        Label(ct, "SoundLabel", "Sound", new Vector2(60, -170));
        var sound = UiBuilder.CreateSwitch("Sound", ct, new Vector2(150, 80), isOn: true);
        sound.RectTransform.Place(new Vector2(0, 1), new Vector2(360, -170), new Vector2(150, 80));
        sound.RectTransform.Pivot = new Vector2(0, 0.5f);
        var vibration = UiBuilder.CreateSwitch("Vibration", ct, new Vector2(150, 80));
        // This switch runs from 730 to 880, which ends it level with the slider above (360 + 520 =
        // 880).
        vibration.RectTransform.Place(new Vector2(0, 1), new Vector2(730, -170), new Vector2(150, 80));
        vibration.RectTransform.Pivot = new Vector2(0, 0.5f);

        Label(ct, "LevelLabel", "Level 12", new Vector2(60, -265));
        var bar = UiBuilder.CreateImage("LevelBar", ct, UiBuilder.TrackGrey, 26f);
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(360, -265), new Vector2(520, 52));
        bar.RectTransform.Pivot = new Vector2(0, 0.5f);
        // The fill is a child of the track and takes the same 26 as its shape value, half the
        // bar's height of 52, so the two outlines coincide once it is stretched over the track.
        var barFill = UiBuilder.CreateImage("Fill", bar.Transform, UiColor.FromBytes(0xFF, 0xB0, 0x20), 26f);
        barFill.RectTransform.Stretch();
        barFill.GradientBottom = UiColor.FromBytes(0xFF, 0x7A, 0x1A);
        // FillMethod and FillAmount belong to the Filled type: the image keeps its full size and
        // 62 percent of it is shown, instead of the rectangle being made narrower.
        barFill.Type = ImageType.Filled;
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 0.62f;

        var check = UiBuilder.CreateCheckbox("Hints", ct, 80, isOn: true);
        check.RectTransform.Place(new Vector2(0, 1), new Vector2(100, -400), new Vector2(80, 80));
        check.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Label(ct, "HintsLabel", "Show hints", new Vector2(170, -400));

        var ring = UiBuilder.CreateImage("GiftRing", ct, UiBuilder.TrackGrey, 0f, "circle");
        ring.RectTransform.Place(new Vector2(1, 1), new Vector2(-150, -400), new Vector2(150, 150));
        ring.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var ringFill = UiBuilder.CreateImage("Fill", ring.Transform, UiColor.FromBytes(0xB4, 0x5C, 0xFF), 0f, "circle");
        ringFill.RectTransform.Stretch();
        ringFill.Type = ImageType.Filled;
        ringFill.FillMethod = FillMethod.Radial360;
        ringFill.FillOrigin = 2;
        ringFill.FillAmount = 0.7f;
        // Created after the fill and in the card's own white, this disc covers the middle of the
        // two circles, and what stays visible round it reads as a ring.
        var hole = UiBuilder.CreateImage("Hole", ring.Transform, UiColor.White, 0f, "circle");
        hole.RectTransform.Stretch(22f);
        var star = UiBuilder.CreateImage("Star", ring.Transform, UiColor.White, 0f, "star");
        star.RectTransform.Stretch(40f);

        // Ball list and prize drum.
        var list = UiBuilder.CreateScrollView("Balls", root, new Vector2(500, 370), new Vector2(476, 8 * 110 + 10), false, true);
        list.RectTransform().Place(new Vector2(0.5f, 0f), new Vector2(-250, 745), new Vector2(500, 370));
        list.RectTransform().Pivot = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            // Only the first row gets the blue tint, as a selected entry would.
            var row = UiBuilder.CreateImage($"Ball{i + 1}", list.Content!.Transform, i == 0 ? UiColor.FromBytes(0xE3, 0xF4, 0xFF) : UiColor.FromBytes(0xF3, 0xF5, 0xFA), 24f);
            // Rows hang from the top of the content, 96 high at a step of 110, which leaves 14
            // between them. The last one (i = 7) starts at -780 and ends at -876, inside the 890.
            row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10 - i * 110), new Vector2(440, 96));
            row.RectTransform.Pivot = new Vector2(0.5f, 1f);
            // The casts stay within a byte for these eight rows: i = 7 gives 220, 210 and 110.
            // With more rows the blue part is the first to wrap, at i = 13.
            var ball = UiBuilder.CreateImage("Ball", row.Transform, UiColor.FromBytes((byte)(80 + i * 20), (byte)(140 + i * 10), (byte)(250 - i * 20)), 0f, "circle");
            ball.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(70, 70));
            ball.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            var name = UiBuilder.CreateText("Name", row.Transform, $"Ball {i + 1}", 40f, UiBuilder.TextDark);
            name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(180, 60));
            name.RectTransform.Pivot = new Vector2(0, 0.5f);
            name.Alignment = TextAlignment.MiddleLeft;
            var price = UiBuilder.CreateImage("Coin", row.Transform, UiColor.White, 0f, "coin");
            price.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(48, 48));
            // The invariant culture fixes the comma as group separator whatever the machine's
            // locale, so the prices read 4,500 up to 15,000 everywhere.
            var amount = UiBuilder.CreateText("Price", row.Transform, (4500 + i * 1500).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 36f, UiBuilder.TextDark);
            amount.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(100, 50));
            amount.RectTransform.Pivot = new Vector2(1, 0.5f);
            amount.Alignment = TextAlignment.MiddleRight;
        }

        var wheel = UiBuilder.CreatePickerWheel("Prizes", root, new Vector2(420, 370), new[] { "2000", "7 KEYS", "1 KEY", "500", "NOTHING", "BALL" });
        // The wheel component sits inside a parent frame, and it is the frame that has to be
        // placed. This needs the wheel to have a parent that carries a RectTransform.
        var frame = wheel.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        frame.Place(new Vector2(0.5f, 0f), new Vector2(280, 745), new Vector2(420, 370));
        frame.Pivot = new Vector2(0.5f, 0.5f);
        wheel.ItemHeight = 100f;
        wheel.FontSize = 54f;
        wheel.SelectedColor = UiColor.FromBytes(0xFF, 0x8A, 0x00);
        // Icons are matched to the captions by index, so reordering the prize array means moving
        // these too. The last two prizes are given no icon here.
        wheel.Items[0].Icon = "coin";
        wheel.Items[1].Icon = "key";
        wheel.Items[2].Icon = "key";
        wheel.Items[3].Icon = "coin";
        // Index 1 is "7 KEYS", which has a prize on either side of it. Selecting it is part of the
        // setup, so no change is notified.
        wheel.SetSelectedIndex(1, notify: false);

        var play = UiBuilder.CreateButton("Play", root, "PLAY", PlayGreen, new Vector2(640, 180));
        // PlayCenter is measured from the canvas's left edge but the anchor is the bottom centre,
        // so 540, half of a 1080-unit width, is taken off x: (540, 440) becomes (0, 440).
        play.RectTransform.Place(new Vector2(0.5f, 0f), PlayCenter - new Vector2(540, 0), new Vector2(640, 180));
        play.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        // The four buttons of this row are 150 wide with centres 220 apart, from -330 to 330,
        // which leaves gaps of 70.
        IconButton(root, "Settings", "gear", UiColor.FromBytes(0x5B, 0x6C, 0x8F), new Vector2(-330, 230));
        IconButton(root, "FreeCoins", "video", UiColor.FromBytes(0xFF, 0x8A, 0x1F), new Vector2(-110, 230));
        IconButton(root, "Rate", "star", UiColor.FromBytes(0xB4, 0x5C, 0xFF), new Vector2(110, 230));
        // Built here and not through IconButton, because that helper returns nothing and this
        // button must still be made non-interactable to show the disabled look.
        var locked = UiBuilder.CreateIconButton("Exclusive", root, "lock", UiColor.FromBytes(0x2F, 0x9B, 0xFF), 150);
        locked.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(330, 230), new Vector2(150, 150));
        locked.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        locked.Interactable = false;

        var legal = UiBuilder.CreateText("Legal", root, "By playing you accept the <link=\"privacy\"><color=#1565C0><b>privacy policy</b></color></link>.", 34f, UiColor.FromBytes(0x2A, 0x4A, 0x70), bold: false);
        legal.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(1000, 60));
        return canvas;
    }

    private static void Counter(Transform root, string name, string icon, string value, Vector2 anchor, Vector2 offset)
    {
        var pill = UiBuilder.CreateImage(name, root, new UiColor(0.05f, 0.2f, 0.45f, 0.35f), 45f);
        pill.RectTransform.Place(anchor, offset, new Vector2(330, 90));
        var image = UiBuilder.CreateImage("Icon", pill.Transform, UiColor.White, 0f, icon);
        // The icon is 100 high on a pill of 90, so it stands out 5 units above and below.
        image.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(100, 100));
        image.RectTransform.Pivot = new Vector2(0, 0.5f);
        var text = UiBuilder.CreateText("Value", pill.Transform, value, 52f, UiColor.White);
        // The text starts at 110, where the icon ends (10 + 100), and stops 20 short of the right
        // edge, which leaves 200 of the pill's 330 units for the value.
        text.RectTransform.Stretch(new Vector2(110, 0), new Vector2(-20, 0));
        text.Alignment = TextAlignment.MiddleRight;
        text.Wrap = false;
        // With wrapping off, a value too long for that space is made smaller and stays on one
        // line.
        text.Overflow = TextOverflow.Shrink;
    }

    private static void Label(Transform parent, string name, string value, Vector2 at)
    {
        var t = UiBuilder.CreateText(name, parent, value, 50f, UiBuilder.TextDark);
        t.RectTransform.Place(new Vector2(0, 1), at, new Vector2(300, 70));
        // The pivot makes the given point the middle of the label's left edge, so a label and a
        // control given the same y share a centre line.
        t.RectTransform.Pivot = new Vector2(0, 0.5f);
        t.Alignment = TextAlignment.MiddleLeft;
    }

    private static void IconButton(Transform root, string name, string icon, UiColor color, Vector2 at)
    {
        var b = UiBuilder.CreateIconButton(name, root, icon, color, 150);
        b.RectTransform.Place(new Vector2(0.5f, 0f), at, new Vector2(150, 150));
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Gives a ScrollRect the same short access the other controls have as a property. The object
    /// must carry a RectTransform, since the result is not checked for null.
    /// </summary>
    public static RectTransform RectTransform(this ScrollRect s) => s.GetComponent<RectTransform>()!;
}
