using System.Text.Json;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Game.Core;

namespace Skyroll.Game.Services;

/// <summary>
/// The remote settings loader. Once, when it first becomes active, it marks the install,
/// signs in when there is a connection, selects the player's A/B test environment, and asks
/// the remote configuration service for this player's values. Values reach the holder
/// <see cref="Tarnis_RC_Vars"/> only when they came from the network during this launch;
/// cached and default answers leave the holder with its shipped values. The first network
/// answer fixes the player's A/B test name for good.
/// The asynchronous steps run under the game thread's context, so every step after an await
/// is back on the game thread, inside a frame, before it touches anything of the game.
/// </summary>
public sealed class Tarnis_RC : Component
{
    public const string DefaultCohort = "non_configured_orvel";

    /// <summary>Install marker sent with each fetch: 0 on the very first launch, 1 after.</summary>
    public int isNewInstall;

    /// <summary>True once the first fetch answer has been handled, whatever its origin.</summary>
    public bool isInitialized;

    /// <summary>The cohort received during this launch.</summary>
    public string user_cohort = DefaultCohort;

    /// <summary>The stored A/B test name, when the player already had one at start-up.</summary>
    public string Current_ABTest = "";

    private bool _registered;
    private bool _started;

    public static Tarnis_RC? Instance => InstanceRegistry.Current<Tarnis_RC>();

    /// <summary>
    /// Raised after network values were applied, in place of the calls to the advert plug-in
    /// controller, the QA tracker and the attribution module: those attach themselves here.
    /// </summary>
    public event Action<Tarnis_RC>? NetworkValuesApplied;

    /// <summary>The origin of the answer that was handled, or null before it.</summary>
    public ConfigOrigin? AnswerOrigin { get; private set; }

    /// <summary>The launch task, for whoever wants to wait for it (tests, a loading screen).</summary>
    public Task? LaunchTask { get; private set; }

    private static IRemoteConfigService? Service => GameRuntime.Current.GetService<IRemoteConfigService>();

    protected override void Awake()
    {
        // One per game; a copy made later destroys its own object.
        if (!Runtime.Instances.Claim(this, InstanceLifetime.Persistent)) return;
        _registered = true;
        Tarnis_RC_Vars.Of(Runtime);
    }

    protected override void Start()
    {
        if (!_registered || _started) return;
        _started = true;
        LaunchTask = Runtime.MainThread.Context.Start(Init_RCAsync);
    }

    public async Task Init_RCAsync()
    {
        try
        {
            await Init_Start();
        }
        catch (Exception e)
        {
            // The launch task ends here; loading goes on with the holder's shipped values.
            Log.Error($"Tarnis_RC : start-up failed: {e.GetType().Name}: {e.Message}");
        }
    }

    public async Task Init_Start()
    {
        var service = Service;
        isNewInstall = is_New_Install();
        if (service is null)
        {
            Log.Info("Tarnis_RC : no remote configuration service; using default values");
            ApplyRemoteSettings(new ConfigResponse(ConfigOrigin.Default, "no service"));
            return;
        }

        if (service.CheckForInternetConnection()) await InitializeRemoteConfigAsync();
        if (!this) return;

        if (User_is_in_ABtest())
        {
            string stored = Get_User_Current_AbTest();
            Log.Info("Tarnis_RC : user is in abtest : " + stored);
            Current_ABTest = stored;
            service.SetEnvironmentID(stored);
        }
        Log.Info("Tarnis_RC is new install :" + isNewInstall.ToString(System.Globalization.CultureInfo.InvariantCulture));

        service.FetchCompleted += ApplyRemoteSettings;
        var userAttributes = new Dictionary<string, object?>
        {
            ["User_ID"] = UserId(),
            ["isNewInstall"] = isNewInstall,
            ["Current_ABTest"] = Current_ABTest,
        };
        service.FetchConfigs(userAttributes, new Dictionary<string, object?>());
    }

    public async Task InitializeRemoteConfigAsync()
    {
        var service = Service!;
        await service.InitializeAsync();
        if (!service.IsSignedIn) await service.SignInAnonymouslyAsync();
    }

    /// <summary>0 on the very first launch of the install (and marks it), 1 on every later one.</summary>
    public int is_New_Install()
    {
        if (StoredKeys.NewInstall.Exists) return 1;
        StoredKeys.NewInstall.Set("false");
        StoredKeys.Flush();
        return 0;
    }

    public bool User_is_in_ABtest() => StoredKeys.CurrentAbTest.Exists;

    public string Get_User_Current_AbTest() => StoredKeys.CurrentAbTest.Exists ? StoredKeys.CurrentAbTest.Get() : "";

    public void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        var service = Service;
        if (service is not null) service.FetchCompleted -= ApplyRemoteSettings;
        if (!this) return;
        AnswerOrigin = configResponse.RequestOrigin;
        switch (configResponse.RequestOrigin)
        {
            case ConfigOrigin.Remote when service is not null:
                Log.Info("Tarnis_RC : settings loaded this session : using remote values");
                ApplyNetworkValues(service);
                break;
            case ConfigOrigin.Cached:
                Log.Info("Tarnis_RC : No settings loaded this session : using previous cached values");
                break;
            case ConfigOrigin.Default:
                Log.Info("Tarnis_RC : No settings loaded this session : using default values");
                break;
        }

        if (service is not null) LogFetched(service.GetJson());
        isInitialized = true;
    }

    private void ApplyNetworkValues(IRemoteConfigService rc)
    {
        var holder = Tarnis_RC_Vars.Of(Runtime);
        // A key absent from the answer gives its fallback (false or empty), not the shipped value.
        holder.use_force_internet = rc.GetBool("use_force_internet", false);
        holder.change_cubemap_each_X_levels = rc.GetString("change_cubemap_each_X_levels", "");
        user_cohort = rc.GetString("user_cohort", "");
        holder.app_version = rc.GetString("app_version", "");
        holder.use_force_update = rc.GetBool("use_force_update", false);
        holder.IS_cooldown = rc.GetString("IS_cooldown", "");
        holder.banner_close_position = rc.GetString("banner_close_position", "");
        holder.show_IS_at_level_X = rc.GetString("show_IS_at_level_X", "");
        holder.show_IS_every_Y = rc.GetString("show_IS_every_Y", "");
        holder.use_music_and_sfx = rc.GetBool("use_music_and_sfx", false);
        holder.qa_ids = rc.GetString("qa_ids", "");

        if (!StoredKeys.CurrentAbTest.Exists)
        {
            string test = GetSubstringBeforeSecondDash(user_cohort);
            Log.Info("Tarnis_RC : User just enterred in an abtest " + test);
            StoredKeys.CurrentAbTest.Set(test);
            StoredKeys.Flush();
        }
        NetworkValuesApplied?.Invoke(this);
    }

    private static void LogFetched(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string value = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : entry.Value.GetRawText();
                Log.Info("Tarnis_RC_Fetched: " + entry.Name + " : " + value);
            }
        }
        catch (JsonException e)
        {
            Log.Warning("Tarnis_RC : the configuration is not JSON: " + e.Message);
        }
    }

    /// <summary>The A/B test name of a cohort: the text before its second dash, or the whole cohort when it has fewer.</summary>
    public static string GetSubstringBeforeSecondDash(string input)
    {
        if (string.IsNullOrEmpty(input)) return input ?? "";
        int first = input.IndexOf('-');
        if (first < 0) return input;
        int second = input.IndexOf('-', first + 1);
        return second < 0 ? input : input[..second];
    }

    private static string UserId()
    {
        try
        {
            return GameRuntime.Current.GetService<IDevice>()?.AdvertisingIdentifier ?? "";
        }
        catch (Exception e)
        {
            Log.Warning("Tarnis_RC : cannot read the advertising identifier: " + e.Message);
            return "";
        }
    }
}
