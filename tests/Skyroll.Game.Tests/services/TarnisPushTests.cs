/*
 * Drives the push token of a composed game and checks where it ends up: in push_token, an
 * analytics property, the clipboard and, masked, the log. Tests build a GameTestHost and step it
 * before they reach for TarnisPush.Instance or the QA tracker. Requests to the host's push service
 * stay pending until a test calls AnswerAll or FailAll, and a few more frames are stepped before
 * the results are read. AnsweringPush replaces that service where the request must complete at
 * once.
 */
using System.Numerics;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Services;

/// <summary>The push token of the composed game: where it comes from, where it goes, and that the log never holds it whole.</summary>
public sealed class TarnisPushTests
{
    /// <summary>
    /// The masked log line keeps the first and last four characters, so a new value here also
    /// changes the "push…6789" expected below.
    /// </summary>
    private const string Token = "push1_abcdefghijklmnopqrstuvwxyz0123456789";

    [Fact]
    public void A_token_notified_before_the_first_request_is_reported_at_once_without_asking_and_is_masked_in_the_log()
    {
        using var game = new GameTestHost();
        game.Step();
        game.Push.Notify(Token);
        TP_QATracker.instance!.Parse_QA_IDS("[]");
        game.Step(2);
        Assert.Equal(0, game.Push.Requests);
        Assert.Equal(Token, game.Analytics.Properties[TarnisPush.InstallationIdProperty]);
        Assert.Contains(game.Log.Entries, e => e.Message == "Received Registration Token: push…6789");
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains(Token));
    }

    [Fact]
    public void Quick_taps_start_overlapping_requests_and_each_reports_the_token_when_it_finishes()
    {
        using var game = new GameTestHost();
        game.Step();
        for (int i = 0; i < 3; i++)
        {
            // No request is answered between the taps, so the three overlap instead of following
            // one another.
            game.Input.Tap(new Vector2(200f, 300f));
            game.Step(2);
        }
        Assert.Equal(3, game.Push.Pending);
        game.Push.AnswerAll(Token);
        game.Step(3);
        Assert.Equal(0, game.Push.Pending);
        Assert.Equal(Token, TarnisPush.Instance!.push_token);
        // The token alone would look the same after one finished request; three of these lines
        // show that three ran to their end.
        Assert.Equal(3, game.Log.Entries.Count(e => e.Message == "TP_isQA2 : False"));
        Assert.Equal(Token, game.Analytics.Properties[TarnisPush.InstallationIdProperty]);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains(Token));
    }

    [Fact]
    public void Asking_again_allocates_nothing_when_the_service_answers_at_once_and_still_reports_and_logs_each_time()
    {
        using var game = new GameTestHost();
        game.Runtime.SetService<IPushMessaging>(new AnsweringPush(Token));
        game.Step();
        var push = TarnisPush.Instance!;
        // A player's build: the token goes to analytics only, not to the clipboard.
        push.developmentBuild = false;
        // Runs once before the measurement, so first-use costs are not charged to it, and the line
        // count starts after this call.
        push.InitializePush2();
        int lines = game.Log.Entries.Count(e => e.Message == "Start task");

        Assert.Equal(0, Allocations.LeastOver(push.InitializePush2));
        Assert.Equal(Token, push.push_token);
        Assert.Equal(Token, game.Analytics.Properties[TarnisPush.InstallationIdProperty]);
        // The measured call may run more than once, hence a range. Zero new lines would mean the
        // allocation-free run had skipped the logging.
        Assert.InRange(game.Log.Entries.Count(e => e.Message == "Start task") - lines, 1, 3);
    }

    private sealed class AnsweringPush(string token) : IPushMessaging
    {
        /// <summary>
        /// One completed task serves every call, so the fake allocates nothing per request and an
        /// await on it goes on without suspending.
        /// </summary>
        private readonly Task<string> _answer = Task.FromResult(token);

        public event Action<string>? TokenReceived { add { } remove { } }

        public event Action<string>? MessageReceived { add { } remove { } }

        public Task<string> GetTokenAsync() => _answer;
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Only_QA_devices_and_development_builds_get_the_token_on_the_clipboard(bool qa, bool development, bool copied)
    {
        using var game = new GameTestHost();
        game.Step();
        TarnisPush.Instance!.developmentBuild = development;
        var tracker = TP_QATracker.instance!;
        // The QA case lists this device's own id; the other cases list an id that does not match
        // it.
        tracker.Parse_QA_IDS(qa ? $"[\"{tracker.User_ID}\"]" : "[\"someone-else\"]");
        game.Step();
        game.Push.AnswerAll(Token);
        game.Step(3);
        Assert.Equal(Token, game.Analytics.Properties[TarnisPush.InstallationIdProperty]);
        Assert.Equal(copied ? Token : "", game.Device.GetClipboard());
    }

    [Fact]
    public void A_failed_request_is_logged_and_leaves_the_token_as_it_was()
    {
        using var game = new GameTestHost();
        game.Step();
        TarnisPush.Instance!.InitializePush2();
        game.Push.FailAll("no network");
        game.Step(3);
        Assert.Equal("", TarnisPush.Instance.push_token);
        Assert.Contains(game.Log.Entries, e => e.Message == "TarnisPush : no token: no network");
        // The key must be absent altogether: a failed request reports nothing, not even a blank
        // value.
        Assert.False(game.Analytics.Properties.ContainsKey(TarnisPush.InstallationIdProperty));
    }
}
