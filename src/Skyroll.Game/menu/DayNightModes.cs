using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Menu;

/// <summary>
/// The day and night look of the menu and its loading screen. The settings offer two switches
/// that exclude each other: real-time mode (day until 16:59 local time, night from 17:00) and
/// night mode (always night). The choice is stored; the look is decided when the menu starts
/// and when a switch changes, never by the clock passing 17:00 while the menu is open.
/// </summary>
public sealed class DayNightModes : Component
{
    /// <summary>The last hour of the day that real-time mode shows as day.</summary>
    public const int LastDayHour = 16;

    public Sprite? DayMode;
    public Sprite? NightMode;
    public SceneObject? DaySky;
    public SceneObject? NightSky;
    public Image? BackgroundRawImage;
    public SkyMaterial? nightSkyBox;
    public SkyMaterial? daySkyBox;
    public SceneObject? directionalLightObject;
    public Light? directionalLight;
    public Image? LoadingackgroundRawImage;
    public SceneObject? LoadingDaySky;
    public SceneObject? LoadingNightSky;
    /// <summary>Shown only at night.</summary>
    public SceneObject? levelNightMode;
    public Toggle? toggleNature;
    public Toggle? toggleNight;

    public static DayNightModes? instance => InstanceRegistry.Current<DayNightModes>();

    /// <summary>Whether the last look applied was night (null: none applied yet).</summary>
    public bool? IsNight { get; private set; }

    protected override void Start()
    {
        Runtime.Instances.Set(this);
        if (directionalLightObject) directionalLight = directionalLightObject!.GetComponent<Light>();
        BackgroundRawImage ??= GetComponent<Image>();
        SetImage(BackgroundRawImage, NightMode);
        SetImage(LoadingackgroundRawImage, NightMode);

        if (DayNightChoice.TryStored(out var switches))
        {
            if (switches is { } s) SetSwitches(s.Nature, s.Night);
            DayNightMode();
        }
        else
        {
            StoredKeys.NaturalMode.Set(1);
            if (toggleNature) toggleNature!.SetIsOnWithoutNotify(true);
            RealTimeMode();
        }

        // Bound after the set-up, so that only the player's own switching clicks.
        if (toggleNature) toggleNature!.OnValueChanged.AddListener(_ => { Click(); RealTimeMode(); });
        if (toggleNight) toggleNight!.OnValueChanged.AddListener(_ => { Click(); Nightmode(); });
    }

    /// <summary>Handler of the real-time switch.</summary>
    public void RealTimeMode()
    {
        if (toggleNature && toggleNature!.IsOn)
        {
            StoredKeys.NaturalMode.Set(1);
            if (toggleNight) toggleNight!.SetIsOnWithoutNotify(false);
            StoredKeys.NightMode.Set(0);
        }
        else
        {
            StoredKeys.NaturalMode.Set(0);
            if (toggleNight) toggleNight!.SetIsOnWithoutNotify(true);
            StoredKeys.NightMode.Set(1);
        }
        instance?.DayNightMode();
    }

    /// <summary>Handler of the night switch.</summary>
    public void Nightmode()
    {
        bool natural = !(toggleNight && toggleNight!.IsOn);
        if (toggleNature) toggleNature!.SetIsOnWithoutNotify(natural);
        StoredKeys.NaturalMode.Set(natural ? 1 : 0);
        StoredKeys.NightMode.Set(natural ? 0 : 1);
        instance?.DayNightMode();
    }

    /// <summary>Applies the look for the stored choice and the local hour now.</summary>
    public void DayNightMode()
    {
        if (StoredKeys.NaturalMode.Get() == 1)
        {
            if (IsDayHour(Time.Now.Hour)) ApplyDay();
            else ApplyNight();
        }
        else if (StoredKeys.NightMode.Get() == 1)
        {
            ApplyNight();
        }
    }

    /// <summary>Real-time mode shows day from 0:00 to 16:59.</summary>
    public static bool IsDayHour(int hour) => hour <= LastDayHour;

    private void ApplyDay()
    {
        Apply(false, gameplayDayNightModes.DaySun, daySkyBox, gameplayDayNightModes.DayExposure, DayMode);
        SetActive(DaySky, true);
        SetActive(LoadingDaySky, true);
        SetActive(NightSky, false);
        SetActive(LoadingNightSky, false);
        SetActive(levelNightMode, false);
        IsNight = false;
    }

    private void ApplyNight()
    {
        Apply(true, MoonLight, nightSkyBox, gameplayDayNightModes.NightExposure, NightMode);
        SetActive(NightSky, true);
        SetActive(LoadingNightSky, true);
        SetActive(levelNightMode, true);
        SetActive(DaySky, false);
        SetActive(LoadingDaySky, false);
        IsNight = true;
    }

    private readonly NightAir _air = new();

    /// <summary>
    /// The menu's light at night: a cool moonlight, brighter than a level's night sun, so that the
    /// ball on show (the menu's, the shop's) still reads as the ball it is against the dark sky.
    /// </summary>
    public static readonly Color MoonLight = new(0.8f, 0.85f, 1f);

    private void Apply(bool night, Color sun, SkyMaterial? sky, float exposure, Sprite? background)
    {
        if (directionalLight) directionalLight!.Color = sun;
        var look = RenderSettings.Current;
        if (sky is not null) look.Sky = sky;
        look.Sky.Exposure = exposure;
        _air.Apply(look, night);
        SetImage(BackgroundRawImage, background);
        SetImage(LoadingackgroundRawImage, background);
    }

    // Set from code without raising the switches' change events, which are bound to the handlers.
    private void SetSwitches(bool nature, bool night)
    {
        if (toggleNature) toggleNature!.SetIsOnWithoutNotify(nature);
        if (toggleNight) toggleNight!.SetIsOnWithoutNotify(night);
    }

    private static void Click() => LevelSounds.PlayOneShot(Audio.BUTTON);

    private static void SetImage(Image? image, Sprite? sprite)
    {
        if (image && sprite is not null) image!.Sprite = sprite;
    }

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj) obj!.SetActive(on);
    }
}
