using System.Globalization;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Menu;

/// <summary>
/// The progress bar of the menu's loading panel: it fills over the wait before the level loads
/// and finishes with the load itself, so the player sees the game is working.
/// </summary>
public sealed class MenuLoadingBar : Component, IUpdatable
{
    /// <summary>Share of the bar that the wait before loading fills.</summary>
    private const float WaitShare = 0.85f;

    public RectTransform? fill;
    public Text? percent;
    public MainMenuScript? menu;

    private float _shownAt;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Progress { get; private set; }

    protected override void OnEnable()
    {
        _shownAt = Time.TimeSinceStart;
        Progress = 0f;
        Apply();
    }

    public void Update()
    {
        float waited = Math.Clamp((Time.TimeSinceStart - _shownAt) / MainMenuScript.PlayLoadingDelay, 0f, 1f);
        float loaded = menu != null && menu.operation is { } op ? op.Progress : 0f;
        Progress = Math.Max(Progress, WaitShare * waited + (1f - WaitShare) * Math.Clamp(loaded / 0.9f, 0f, 1f));
        Apply();
    }

    private void Apply()
    {
        if (fill) fill!.AnchorMax = new System.Numerics.Vector2(Progress, fill.AnchorMax.Y);
        if (percent) percent!.Value = "LOADING " + ((int)MathF.Round(Progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
