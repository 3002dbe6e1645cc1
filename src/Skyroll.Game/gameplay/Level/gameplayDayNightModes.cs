using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// Dresses a level for day or night from the same stored choice as the menu: real-time mode
/// shows day until 16:59 local time and night from 17:00, night mode always night. The look is
/// decided at the level's start and at each switch change, never by the clock passing 17:00.
/// </summary>
public sealed class gameplayDayNightModes : Component
{
    public static readonly Color DaySun = new(1f, 1f, 1f);
    public static readonly Color NightSun = new(0.502f, 0.502f, 0.502f);
    public const float DayExposure = 1f;
    public const float NightExposure = 0.22f;
    public static readonly Color NightFence = new(0.8f, 0.8f, 0.8f);
    public static readonly Color NightRamp = new(0.83f, 0.83f, 0.83f);

    public static gameplayDayNightModes? instance => InstanceRegistry.Current<gameplayDayNightModes>();

    public SceneObject? directionalLightObject;
    public SceneObject? pointLight;
    public Toggle? toggleNature;
    public Toggle? toggleNight;
    public Material? ramp;
    public Material? fence;

    /// <summary>Where <see cref="ramp"/> and <see cref="fence"/> come from when content cannot name a material.</summary>
    public MeshRenderer? rampRenderer;
    public MeshRenderer? fenceRenderer;

    // The switches' state when the level has no switches on screen.
    private bool _nature;
    private bool _night;

    /// <summary>Whether the last applied look was night (null: no look applied yet).</summary>
    public bool? IsNight { get; private set; }

    protected override void Awake() => Runtime.Instances.Set(this);

    protected override void OnDestroy()
    {
        Runtime.Instances.Release(this);
    }

    protected override void Start()
    {
        Runtime.Instances.Set(this);
        if (ramp is null && rampRenderer != null) ramp = rampRenderer!.SharedMaterial;
        if (fence is null && fenceRenderer != null) fence = fenceRenderer!.SharedMaterial;

        if (DayNightChoice.TryStored(out var switches))
        {
            if (switches is { } s) SetSwitches(s.Nature, s.Night);
            DayNightMode();
        }
        else
        {
            StoredKeys.NaturalMode.Set(1);
            SetSwitches(nature: true, night: _night);
            RealTimeMode();
        }

        if (toggleNature != null) toggleNature!.OnValueChanged.AddListener(_ => RealTimeMode());
        if (toggleNight != null) toggleNight!.OnValueChanged.AddListener(_ => Nightmode());
    }

    /// <summary>Handler of the real-time switch.</summary>
    public void RealTimeMode()
    {
        if (NatureOn)
        {
            StoredKeys.NaturalMode.Set(1);
            StoredKeys.NightMode.Set(0);
            SetSwitches(nature: NatureOn, night: false);
        }
        else
        {
            StoredKeys.NaturalMode.Set(0);
            StoredKeys.NightMode.Set(1);
            SetSwitches(nature: NatureOn, night: true);
        }
        DayNightMode();
    }

    /// <summary>Handler of the night switch.</summary>
    public void Nightmode()
    {
        bool n = !NightOn;
        SetSwitches(nature: n, night: NightOn);
        StoredKeys.NaturalMode.Set(n ? 1 : 0);
        StoredKeys.NightMode.Set(n ? 0 : 1);
        DayNightMode();
    }

    /// <summary>Applies the look for the stored choice and the local hour now.</summary>
    public void DayNightMode()
    {
        if (StoredKeys.NaturalMode.Get() == 1)
        {
            if (Time.Now.Hour <= 16) ApplyDay();
            else ApplyNight();
        }
        else if (StoredKeys.NightMode.Get() == 1) ApplyNight();
    }

    private bool NatureOn => toggleNature != null ? toggleNature!.IsOn : _nature;

    private bool NightOn => toggleNight != null ? toggleNight!.IsOn : _night;

    // Set from code without raising the switches' change events, which are bound to the handlers.
    private void SetSwitches(bool nature, bool night)
    {
        _nature = nature;
        _night = night;
        if (toggleNature != null) toggleNature!.SetIsOnWithoutNotify(nature);
        if (toggleNight != null) toggleNight!.SetIsOnWithoutNotify(night);
    }

    private readonly NightAir _air = new();

    private void ApplyDay()
    {
        SetSun(DaySun);
        if (pointLight != null) pointLight!.SetActive(false);
        RenderSettings.Current.Sky.Exposure = DayExposure;
        _air.Apply(RenderSettings.Current, night: false);
        if (fence is not null) fence.Color = DaySun;
        if (ramp is not null) ramp.Color = DaySun;
        IsNight = false;
    }

    private void ApplyNight()
    {
        SetSun(NightSun);
        if (pointLight != null) pointLight!.SetActive(true);
        RenderSettings.Current.Sky.Exposure = NightExposure;
        _air.Apply(RenderSettings.Current, night: true);
        if (fence is not null) fence.Color = NightFence;
        if (ramp is not null) ramp.Color = NightRamp;
        IsNight = true;
    }

    private void SetSun(Color color)
    {
        var sun = directionalLightObject != null ? directionalLightObject!.GetComponent<Light>() : null;
        if (sun != null) sun!.Color = color;
    }
}
