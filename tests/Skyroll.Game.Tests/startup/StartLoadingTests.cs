/*
 * Follows the loading scene from its start to the scene it routes to, for first-time and returning
 * players, privacy answers and a remote settings service that stays silent. Stored keys and
 * services are set before the scene is loaded, since they decide the route. Two times matter:
 * stepping frames moves game time, which the delays after routing are measured in, while the wait
 * for the settings follows _clock, which moves only when a test advances it. SilentRemoteConfig
 * holds the loader in that wait.
 */
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Startup;

/// <summary>The shipped loading scene: where it sends first-time and returning players, its privacy prompt and its bounded wait.</summary>
public sealed class StartLoadingTests : IDisposable
{
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
    private readonly GameTestHost _game;

    public StartLoadingTests()
    {
        // Built here because a field initializer could not refer to _clock.
        _game = new GameTestHost(new GameTestOptions { Clock = _clock });
        // The menu is another scene's work; routing is checked by the scene's name.
        if (!_game.Runtime.Scenes.Exists(StartLoading.MainMenuScene)) _game.Runtime.Scenes.Register(StartLoading.MainMenuScene, _ => { });
    }

    public void Dispose() => _game.Dispose();

    private string Active => _game.Runtime.Scenes.ActiveScene.Name;

    /// <summary>
    /// Finds the loader only while the loading scene is there; once the scene may have changed,
    /// tests look at Active instead.
    /// </summary>
    private StartLoading Loader => Skyroll.Engine.Core.SceneObject.FindFirst<StartLoading>()!;

    /// <summary>Seconds of game time from the loader's routing until <paramref name="scene"/> is active.</summary>
    private float SecondsUntil(string scene)
    {
        // Measuring starts when initDone turns true, so the time the settings took is left out.
        // Routed at 0.3 s and arrived at 1.3 s gives 1.
        _game.StepUntil(() => Loader.initDone, 60, "routing");
        float routed = _game.Runtime.Time.Time;
        _game.StepUntil(() => Active == scene, 600, scene);
        return _game.Runtime.Time.Time - routed;
    }

    [Fact]
    public void A_first_time_player_goes_to_the_onboarding_level_a_second_after_the_remote_settings()
    {
        _game.Load(LoadingScene.SceneName, frames: 2);
        Assert.Equal(LoadingScene.SceneName, Active);
        Assert.True(_game.Find("Canvas/PrivacyPanel") is not null, "the prompt asks a player who never accepted");

        float waited = SecondsUntil(TutorialLevelScene.SceneName);

        Assert.InRange(waited, 0.95f, 1.1f);
        Assert.Empty(_game.Log.AtLeast(LogLevel.Warning));
        Assert.True(Tarnis_RC.Instance!.isInitialized);
        // Being sent to the onboarding level does not mark it as passed; the key stays absent.
        Assert.False(StoredKeys.OnBoardLevel.Exists);
    }

    /// <summary>
    /// Either stored key is enough to count as a returning player, so the rows cover both keys and
    /// each one alone.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Everyone_else_goes_to_the_main_menu_two_seconds_later_and_is_marked_as_past_the_onboarding(bool hasLevel, bool hasOnBoard)
    {
        if (hasLevel) StoredKeys.Level.Set(3);
        if (hasOnBoard) StoredKeys.OnBoardLevel.Set(1);
        // With the agreement already stored, the loader has no reason to show the privacy prompt.
        StoredKeys.SaveAgree.Set("agree");
        _game.Load(LoadingScene.SceneName, frames: 2);
        Assert.Null(_game.Find("Canvas/PrivacyPanel"));

        float waited = SecondsUntil(StartLoading.MainMenuScene);

        Assert.InRange(waited, 1.95f, 2.1f);
        Assert.True(StoredKeys.OnBoardLevel.Exists);
        Assert.Equal(1, StoredKeys.OnBoardLevel.Get());
        Assert.Contains("firstscene_loading_completion", AnalyticsEvents.Recorder.Names());
    }

    [Theory]
    [InlineData("AcceptButton", "firstscene_privacy_policy_accepted", true)]
    [InlineData("CrossButton", "firstscene_privacy_policy_crossed", false)]
    public void A_privacy_answer_on_the_first_run_skips_the_onboarding_level_for_the_menu(string button, string analytics, bool stored)
    {
        _game.Load(LoadingScene.SceneName);
        // No level or onboarding key is stored, so without this click the player would go to the
        // onboarding level. Both buttons change the route, but only accepting stores the
        // agreement.
        _game.Click(button);
        Assert.Null(_game.Find("Canvas/PrivacyPanel"));

        // The onboarding route takes about a second, so still being here after 1.5 seconds rules
        // it out.
        _game.StepSeconds(1.5f);
        Assert.Equal(LoadingScene.SceneName, Active);
        _game.StepUntil(() => Active != LoadingScene.SceneName, 120, "leaving the loading scene");

        Assert.Equal(StartLoading.MainMenuScene, Active);
        Assert.Equal(stored, StoredKeys.SaveAgree.Exists);
        if (stored) Assert.Equal("agree", StoredKeys.SaveAgree.Get());
        var sent = AnalyticsEvents.Recorder.Names();
        Assert.Contains(analytics, sent);
        Assert.Single(sent, n => n == "firstscene_loading_completion");
    }

    [Fact]
    public void Other_button_texts_only_mark_the_press()
    {
        StoredKeys.Level.Set(1);
        // The silent service keeps the loader from routing by itself, so a Destination could only
        // come from the texts below.
        _game.Runtime.SetService<IRemoteConfigService>(new SilentRemoteConfig());
        _game.Load(LoadingScene.SceneName);
        // An empty text, "Agree" and null set nextScene but neither choose a destination nor store
        // an agreement.
        foreach (var text in new[] { "", "Agree", null }) Loader.loadingFuntions(text);
        _game.StepSeconds(3f);

        Assert.True(Loader.nextScene);
        Assert.Null(Loader.Destination);
        Assert.Equal(LoadingScene.SceneName, Active);
        Assert.False(StoredKeys.SaveAgree.Exists);
    }

    [Fact]
    public void A_remote_settings_service_that_never_answers_routes_after_the_bounded_wait_with_a_warning()
    {
        StoredKeys.Level.Set(2);
        StoredKeys.OnBoardLevel.Set(1);
        _game.Runtime.SetService<IRemoteConfigService>(new SilentRemoteConfig());
        _game.Load(LoadingScene.SceneName);

        // Frames alone do not end the wait: the game's clock of local time does.
        _game.StepSeconds(30f);
        Assert.False(Loader.initDone);
        // The bar has moved on but stops short of full while the answer is outstanding.
        Assert.InRange(Loader.Progress, 0.5f, 0.9f);

        // With the 10 s that the warning names, this brings the clock to 9.5 s, still waiting. The
        // next second makes it 10.5 s and ends the wait.
        _clock.Advance(TimeSpan.FromSeconds(Loader.answerWait - 0.5f));
        _game.Step(5);
        Assert.False(Loader.initDone);
        _clock.Advance(TimeSpan.FromSeconds(1));
        _game.StepUntil(() => Active == StartLoading.MainMenuScene, 300, "the main menu");

        // The player is routed although the settings never arrived, so reaching the menu does not
        // imply that they were initialised.
        Assert.False(Tarnis_RC.Instance!.isInitialized);
        Assert.Contains(_game.Log.AtLeast(LogLevel.Warning), e => e.Message.Contains("did not answer within 10 s"));
    }

    [Fact]
    public void The_progress_bar_grows_while_waiting_and_is_full_when_the_scene_changes()
    {
        // A stored level selects the menu route, whose two-second delay leaves time to watch the
        // bar.
        StoredKeys.Level.Set(2);
        _game.Load(LoadingScene.SceneName);
        var fill = _game.Find("Canvas/LoadingScreen/ProgressBar/Fill")!.GetComponent<Skyroll.Engine.UI.RectTransform>()!;
        float first = fill.AnchorMax.X;
        _game.StepSeconds(1f);
        float later = fill.AnchorMax.X;
        Assert.True(later > first, $"the bar moves ({first} -> {later})");
        // Together 1.95 seconds, just short of the change to the menu, so the bar and its text can
        // still be read.
        _game.StepSeconds(0.95f);
        Assert.True(Loader.Progress > 0.9f);
        // The expected text uses the same rounding as the display: a progress of 0.934 reads 93%.
        Assert.Equal("LOADING " + (int)MathF.Round(Loader.Progress * 100f) + "%", _game.Find("Canvas/LoadingScreen/ProgressText")!.GetComponent<Skyroll.Engine.UI.Text>()!.Value);
    }

    /// <summary>A remote configuration service that takes the fetch and never answers it.</summary>
    private sealed class SilentRemoteConfig : IRemoteConfigService
    {
        public bool IsSignedIn => true;
        /// <summary>
        /// The accessors keep no handler, so a subscriber is accepted but never called.
        /// </summary>
        public event Action<ConfigResponse>? FetchCompleted { add { } remove { } }
        /// <summary>
        /// Initialising and signing in succeed at once, which leaves the fetch as the only step
        /// that hangs.
        /// </summary>
        public Task InitializeAsync() => Task.CompletedTask;
        public Task SignInAnonymouslyAsync() => Task.CompletedTask;
        public bool CheckForInternetConnection() => true;
        public void SetEnvironmentID(string environmentId) { }
        /// <summary>
        /// Takes the request and does nothing, so no completion follows.
        /// </summary>
        public void FetchConfigs(IReadOnlyDictionary<string, object?> userAttributes, IReadOnlyDictionary<string, object?> appAttributes) { }
        public bool GetBool(string key, bool fallback = false) => fallback;
        public string GetString(string key, string fallback = "") => fallback;
        public string GetJson() => "{}";
    }
}
