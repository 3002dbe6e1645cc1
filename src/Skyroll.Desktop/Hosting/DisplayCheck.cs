namespace Skyroll.Desktop.Hosting;

/// <summary>Whether a window can be opened at all: the window library ends the process when there is no display.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Skyroll: cannot open a window: no display (DISPLAY and WAYLAND_DISPLAY are not set).\n" +
        "Run it headless (--headless --frames 600) or under a virtual display (xvfb-run -a bash run.sh).";

    public static bool HasDisplay(Func<string, string?> environment)
        => !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
}
