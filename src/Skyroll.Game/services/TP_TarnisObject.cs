using System.Collections;
using System.Globalization;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;

namespace Skyroll.Game.Services;

/// <summary>
/// The advert plug-in controller: the interstitial gate the advert network asks before each
/// interstitial (first level, level interval, cooldown since the last one), the forced-internet
/// popup (shown after two failed checks 5 s apart, closed by the next success), the
/// forced-update popup, and the close button beside the banner. Its remote-driven part starts
/// with <see cref="Init"/>, which the remote settings loader calls only when values came from
/// the network this launch; until then the gate answers from the values set here.
/// Remote numbers that are not whole numbers never open the gate wider: they fall back to the
/// shipped values, with a log line.
/// </summary>
public sealed class TP_TarnisObject : Component, IUpdatable, IInterstitialGate
{
    public const string DateFormat = "yyyy-MM-dd-HH-mm-ss";
    public const float CheckTimeoutSeconds = 5f;
    public const float RecheckSeconds = 5f;

    /// <summary>The store page that the forced-update popup opens.</summary>
    public const string StorePageAddress = "https://skyroll.example/store";

    /// <summary>This build's version, compared with the remote "app_version".</summary>
    public const string AppVersion = "1.0.0";

    /// <summary>The banner's height in canvas units as the desktop advert network draws it (56 px of a 960 px window).</summary>
    public const float AdaptiveBannerHeight = 112f;

    public Canvas? _mainCanvas;
    public Canvas? BannerCanvas;
    public SceneObject? _forceInternet;
    public SceneObject? _forceUpdate;
    public bool forceInternetValue;
    public bool forceUpdateValue;
    public bool check_internet_each_5sc;
    public BannerPosition banner_position = BannerPosition.Bottom;
    public float banner_height = -1f;
    public float offsetYBanner = 100f;
    public string inter_cooldown_sc = "5";
    public string inter_lastseen_date = "";
    public string banner_positionX = "";
    public string show_IS_at_level_X = "3";
    public string show_IS_every_Y = "2";

    /// <summary>Where the forced-internet check asks; empty means the game's connectivity page.</summary>
    public string _checkAddress = "";

    private bool _loopStarted;

    public static TP_TarnisObject? instance => InstanceRegistry.Current<TP_TarnisObject>();

    public Tarnis_RC_Vars rc_config => Tarnis_RC_Vars.Of(Runtime);

    /// <summary>How many connection checks have finished (tests and the popup's retry hint).</summary>
    public int ChecksDone { get; private set; }

    protected override void Awake()
    {
        // The last one made takes over, and it outlives scene loads.
        Runtime.Instances.Set(this);
        SceneObject.DontDestroyOnLoad(SceneObject);
        Runtime.SetService<IInterstitialGate>(this);
    }

    protected override void OnDestroy()
    {
        Runtime.Instances.Release(this);
        if (ReferenceEquals(Runtime.GetService<IInterstitialGate>(), this)) Runtime.SetService<IInterstitialGate>(null!);
    }

    public void Init()
    {
        var rc = rc_config;
        forceInternetValue = rc.use_force_internet;
        forceUpdateValue = rc.use_force_update;
        inter_cooldown_sc = rc.IS_cooldown;
        banner_height = AdaptiveBannerHeight;
        banner_positionX = rc.banner_close_position;
        show_IS_at_level_X = rc.show_IS_at_level_X;
        show_IS_every_Y = rc.show_IS_every_Y;

        Log.Info("TP_ForceUpdate " + forceUpdateValue);
        Log.Info("TP_ForceInternet " + forceInternetValue);
        Log.Info("TP_InterCooldown " + inter_cooldown_sc);
        Log.Info("TP_BannerPositionX " + banner_positionX);
        Log.Info("TP_BannerHeight " + banner_height.ToString(CultureInfo.InvariantCulture));
        Log.Info("TP_ShowInter_From " + show_IS_at_level_X);

        var update = _forceUpdate?.GetComponent<VarsManager>();
        if (update?.btn1 is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => Runtime.GetService<IDevice>()?.OpenAddress(StorePageAddress));
        }

        SetCurrentDate();

        if (forceInternetValue)
        {
            if (check_internet_each_5sc)
            {
                if (!_loopStarted)
                {
                    _loopStarted = true;
                    StartRoutine(CheckInternetConnectionRoutine());
                }
            }
            else
            {
                CheckInternetConnection();
            }
        }
        if (forceUpdateValue) Check_Force_Update(rc.app_version);
    }

    public void SetCurrentDate()
    {
        inter_lastseen_date = Runtime.Clock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
        Log.Info("SET NEW INTER DATE : " + inter_lastseen_date);
    }

    public int Get_Actual_Level() => StoredKeys.Level.Exists ? StoredKeys.Level.Get() : 0;

    /// <summary>0 for an empty text or one that holds no whole number.</summary>
    public static int ParseInt(string? value)
    {
        if (string.IsNullOrEmpty(value)) return 0;
        return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public bool TP_Can_Show_Inter()
    {
        int level = Get_Actual_Level();
        Log.Info("QA_ShowInter_Condition1 : " + level + " / " + show_IS_at_level_X);
        if (string.IsNullOrEmpty(show_IS_at_level_X)) return false;
        // Read as 0, an unreadable first level would show interstitials from the very first level.
        if (level < Setting(show_IS_at_level_X, Tarnis_RC_Vars.ShippedFirstLevel, "TP_ShowInter_From")) return false;

        int cooldown = Setting(inter_cooldown_sc, Tarnis_RC_Vars.ShippedCooldown, "TP_InterCooldown");
        if (cooldown >= 1 && !CooldownPassed(cooldown)) return false;

        int every = Setting(show_IS_every_Y, Tarnis_RC_Vars.ShippedEvery, "TP_ShowInter_Every");
        if (every >= 1)
        {
            Log.Info("QA_ShowInter_Condition2 : " + level + " / " + every + " = " + level % every);
            if (level % every != 0) return false;
        }

        SetCurrentDate();
        return true;
    }

    /// <summary>Whether <paramref name="seconds"/> have passed, strictly, since <paramref name="_date"/>; an unreadable date is a <see cref="FormatException"/>.</summary>
    public bool Cooldown_ready(string _date, int seconds)
    {
        Log.Info("TP_CheckCooldown: " + _date);
        if (!DateTime.TryParseExact(_date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            throw new FormatException("Invalid date format");
        }
        bool ready = last.AddSeconds(seconds) < Runtime.Clock.Now;
        Log.Info("TP_CheckCooldown_isReady: " + ready);
        return ready;
    }

    public void End_Of_Level_Logic()
    {
        Log.Info("EOL");
        if (!check_internet_each_5sc && forceInternetValue) CheckInternetConnection();
    }

    public void CheckInternetConnection() => StartRoutine(IsInternetConnected(0));

    public void ShowCanvas(bool show)
    {
        if (_mainCanvas) _mainCanvas!.Enabled = show;
    }

    public void Check_Force_Update(string remote_version)
    {
        int v = CompareVersions(AppVersion, remote_version);
        Log.Info("TP_Version: " + v);
        if (v < 0) Open_Force_Update();
    }

    /// <summary>
    /// -1, 0 or 1 as <paramref name="version1"/> is older than, the same as or newer than
    /// <paramref name="version2"/>, part by part; a missing part counts as 0. A part that is not a
    /// whole number counts as 0 too (logged), so a malformed remote version never forces an update
    /// by itself being read as huge.
    /// </summary>
    public static int CompareVersions(string? version1, string? version2)
    {
        var a = (version1 ?? "").Split('.');
        var b = (version2 ?? "").Split('.');
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            int x = i < a.Length ? VersionPart(a[i], version1) : 0;
            int y = i < b.Length ? VersionPart(b[i], version2) : 0;
            if (x != y) return x < y ? -1 : 1;
        }
        return 0;
    }

    public void Open_Force_Update()
    {
        if (_forceUpdate is null || _forceUpdate.ActiveSelf) return;
        ShowCanvas(true);
        _forceUpdate.SetActive(true);
        Start_Animation(true, _forceUpdate);
    }

    public void Open_Force_Internet()
    {
        if (_forceInternet is null || _forceInternet.ActiveSelf) return;
        _forceInternet.SetActive(true);
        ShowCanvas(true);
        Start_Animation(true, _forceInternet);
    }

    public void Close_Force_Update()
    {
        if (_forceUpdate is { ActiveSelf: true }) Start_Animation(false, _forceUpdate);
    }

    public void Close_Force_Internet()
    {
        if (_forceInternet is { ActiveSelf: true }) Start_Animation(false, _forceInternet);
    }

    public void Start_Animation(bool open, SceneObject obj)
    {
        var player = obj.GetComponent<BubbleAnimation>();
        if (player is null) return;
        player.Play(open ? BubbleAnimation.OpenClip : BubbleAnimation.CloseClip);
    }

    public void Show_Banner_Close_UI()
    {
        Close_BannerClose_UI();
        if (string.IsNullOrEmpty(banner_positionX) || banner_positionX == "null")
        {
            Log.Info("TP_BannerClose: NOT CONFIGURED");
            return;
        }
        string side = banner_positionX.ToLowerInvariant();
        Log.Info("TP_BannerClose: " + banner_positionX + " " + side + " banner h : " + banner_height.ToString(CultureInfo.InvariantCulture));
        var vars = BannerCanvas?.GetComponent<VarsManager>();
        if (vars is not null)
        {
            switch (banner_position, side)
            {
                case (BannerPosition.Bottom, "right"):
                    Place(vars.obj3, banner_height + offsetYBanner);
                    break;
                case (BannerPosition.Bottom, "left"):
                    if (vars.obj4 is { } left)
                    {
                        left.SetActive(true);
                        var rect = left.GetComponent<RectTransform>();
                        if (rect is not null) rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, banner_height + offsetYBanner);
                    }
                    break;
                // Measured down from the top edge, below a banner at the top.
                case (BannerPosition.Top, "right"):
                    Place(vars.obj1, -banner_height);
                    break;
                case (BannerPosition.Top, "left"):
                    Place(vars.obj2, -banner_height);
                    break;
            }
        }
        Log.Info("TP_BannerCloseON: " + banner_position + " " + banner_positionX);
    }

    public void Close_BannerClose_UI()
    {
        var vars = BannerCanvas?.GetComponent<VarsManager>();
        foreach (var obj in new[] { vars?.obj1, vars?.obj2, vars?.obj3, vars?.obj4 }) obj?.SetActive(false);
        Log.Info("TP_BannerCloseOFF: " + banner_position);
    }

    public void Update()
    {
        if (GameInput.GetKeyDown(KeyCode.D)) Show_Banner_Close_UI();
    }

    private static void Place(SceneObject? button, float y)
    {
        if (button is null) return;
        button.SetActive(true);
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return;
        rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, y);
        var local = rect.Transform.LocalPosition;
        rect.Transform.LocalPosition = local with { Z = 0f };
    }

    private IEnumerator CheckInternetConnectionRoutine()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(RecheckSeconds);
            StartRoutine(IsInternetConnected(0));
        }
    }

    /// <summary>One check; a failure waits 5 s and checks once more before the popup opens.</summary>
    private IEnumerator IsInternetConnected(int attempt)
    {
        HttpResult? result = null;
        var reachability = Runtime.GetService<INetworkReachability>()?.Reachability ?? NetworkReachability.None;
        var http = Runtime.GetService<IHttpClient>();
        if (reachability == NetworkReachability.None) result = HttpResult.Failure("No network");
        else if (http is null) result = HttpResult.Failure("No HTTP client");
        else http.Get(CheckAddress, r => result ??= r);

        float deadline = Time.UnscaledTime + CheckTimeoutSeconds;
        while (result is null)
        {
            if (Time.UnscaledTime >= deadline) result = HttpResult.Failure("Request timeout");
            else yield return null;
        }
        ChecksDone++;

        if (result.Value.Succeeded)
        {
            Close_Force_Internet();
            yield break;
        }
        if (attempt > 0)
        {
            Log.Info("TP_TarnisCheckInternet : " + attempt + " :  open open");
            Open_Force_Internet();
            yield break;
        }
        Log.Info("TP_TarnisCheckInternet :  " + attempt + " : wait 5 sec recheck");
        yield return new WaitForSecondsRealtime(RecheckSeconds);
        StartRoutine(IsInternetConnected(1));
    }

    private string CheckAddress => !string.IsNullOrEmpty(_checkAddress)
        ? _checkAddress
        : Runtime.GetService<ServiceEndpoints>()?.ConnectivityCheckUrl ?? ConnectionDetector.PublicCheckAddress;

    private bool CooldownPassed(int seconds)
    {
        try
        {
            return Cooldown_ready(inter_lastseen_date, seconds);
        }
        catch (FormatException)
        {
            // No pass and no Init yet (the text is empty), or a damaged text: nothing to wait for.
            Log.Warning($"TP_CheckCooldown: Invalid date format ('{inter_lastseen_date}'); the cooldown counts as passed.");
            return true;
        }
    }

    /// <summary>A remote whole number; empty means not set (0), anything else unreadable falls back to the shipped value.</summary>
    private static int Setting(string? text, string shipped, string name)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (IsWholeNumber(text)) return ParseInt(text);
        Log.Warning($"{name} is not a whole number ('{text}'); using the shipped {shipped}.");
        return ParseInt(shipped);
    }

    private static bool IsWholeNumber(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    private static int VersionPart(string part, string? whole)
    {
        if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n;
        Log.Warning($"TP_Version: '{part}' of version '{whole}' is not a whole number; it counts as 0.");
        return 0;
    }
}
