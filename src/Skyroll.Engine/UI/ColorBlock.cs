namespace Skyroll.Engine.UI;

/// <summary>The tints a selectable multiplies into its target graphic, and how fast it changes between them.</summary>
public readonly record struct ColorBlock(UiColor Normal, UiColor Pressed, UiColor Disabled, float FadeDuration)
{
    public static ColorBlock Default => new(UiColor.White, new UiColor(0.82f, 0.82f, 0.82f), new UiColor(0.62f, 0.62f, 0.62f, 0.6f), 0.08f);
}
