/*
 * Connects each address of the back end to the service that does its work. The host calls Map
 * after adding its error and rate-limit middleware, so a handler may throw BadInputException and
 * have it answered with 400. Handlers that act for a player first turn the bearer token into a
 * player id and return Unauthorized when there is none, before reading a body. Those that take a
 * body then read it through RequestReading and pass the checked values to a service. JSON answers
 * are written with the generated AnswerJson metadata.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Skyroll.Services.Analytics;
using Skyroll.Services.Auth;
using Skyroll.Services.Config;
using Skyroll.Services.Dashboard;
using Skyroll.Services.Http;
using Skyroll.Services.Push;
using Skyroll.Services.Storage;

namespace Skyroll.Services;

/// <summary>
/// The back end's routes. Everything under /v1 except sign-in and the QA list needs the
/// bearer token from sign-in; events and registrations belong to the player of that token,
/// never to a player named in the body.
/// </summary>
public static class Routes
{
    public const string ConnectivityCheck = "/generate_204";
    public const string SignIn = "/v1/auth/anonymous";
    public const string Config = "/v1/config";
    public const string Events = "/v1/analytics/events";
    public const string UserPropertiesRoute = "/v1/analytics/user-properties";
    public const string PushRegister = "/v1/push/register";
    public const string QaIds = "/v1/qa-ids";
    public const string Dashboard = "/dashboard";

    public const int MaxUserIdLength = 128;

    /// <summary>
    /// The services in the handlers' parameters come from the container, so a new one must also be
    /// registered in SkyrollServicesHost.StartAsync.
    /// </summary>
    internal static void Map(IEndpointRouteBuilder app)
    {
        // The game's connectivity check: an empty 204 whenever the back end can be reached.
        app.MapGet(ConnectivityCheck, () => Results.StatusCode(StatusCodes.Status204NoContent));
        app.MapGet("/ping", () => Results.Text("ok"));

        app.MapPost(SignIn, (PlayerAccounts accounts) =>
        {
            var (playerId, token) = accounts.SignIn();
            return Results.Json(new SignInAnswer(playerId, token), AnswerJson.Default.SignInAnswer);
        });

        app.MapPost(Config, async (HttpContext context, PlayerAccounts accounts, RemoteConfigService config, ILoggerFactory logs) =>
        {
            string? player = Player(context, accounts);
            if (player is null) return Unauthorized();
            // An absent body is read as an empty object, so the request still gets an answer, with
            // a null environment and the player's own id as the key.
            using var body = await RequestReading.JsonBody(context.Request, optional: true);
            var root = body.RootElement;
            // Must come before the lookups below, since TryGetProperty throws on an element that
            // is not an object.
            if (root.ValueKind != JsonValueKind.Object) throw new BadInputException("expected a JSON object");
            string? environment = RequestReading.OptionalText(root, "environment", 100);
            // A missing and a null member both become the default element, whose kind is
            // Undefined; OptionalText then gives null for each text in it.
            var user = root.TryGetProperty("userAttributes", out var u) && u.ValueKind != JsonValueKind.Null ? u : default;
            if (user.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Object)) throw new BadInputException("'userAttributes' must be an object");
            // Only the shape is checked; the content of appAttributes is not used for the answer.
            if (root.TryGetProperty("appAttributes", out var a) && a.ValueKind is not (JsonValueKind.Object or JsonValueKind.Null))
            {
                throw new BadInputException("'appAttributes' must be an object");
            }
            string? userId = RequestReading.OptionalText(user, "User_ID", MaxUserIdLength);
            // The kind is tested first because user may be Undefined here, and TryGetProperty
            // would throw on it. The number itself is not passed on.
            if (user.ValueKind == JsonValueKind.Object && user.TryGetProperty("isNewInstall", out var fresh) && fresh.ValueKind is not (JsonValueKind.Number or JsonValueKind.Null))
            {
                throw new BadInputException("'isNewInstall' must be a number");
            }
            // Called only for its checks: a value that is not a text, is over 100 characters or
            // holds control characters is refused, and the result is dropped.
            RequestReading.OptionalText(user, "Current_ABTest", 100);

            // A device whose advertising identifier could not be read is still one player.
            var answer = config.Answer(environment, string.IsNullOrEmpty(userId) ? "player:" + player : userId);
            return Results.Json(new ConfigAnswer(answer.Environment, answer.Experiment, answer.Cohort, answer.Values), AnswerJson.Default.ConfigAnswer);
        });

        app.MapPost(Events, async (HttpContext context, PlayerAccounts accounts, AnalyticsStore store) =>
        {
            string? player = Player(context, accounts);
            if (player is null) return Unauthorized();
            using var body = await RequestReading.JsonBody(context.Request);
            var batch = EventBatch.Parse(body.RootElement);
            // The player comes from the token, so the batch is stored for whoever signed in,
            // whatever the body says.
            var (accepted, duplicates) = store.Store(player, batch);
            return Results.Json(new EventsAnswer(accepted, duplicates), AnswerJson.Default.EventsAnswer);
        });

        app.MapPost(UserPropertiesRoute, async (HttpContext context, PlayerAccounts accounts, UserProperties properties) =>
        {
            string? player = Player(context, accounts);
            if (player is null) return Unauthorized();
            using var body = await RequestReading.JsonBody(context.Request);
            // Parse runs before Store is called, so a body that makes it throw stores nothing.
            return Results.Json(new StoredAnswer(properties.Store(player, UserProperties.Parse(body.RootElement))), AnswerJson.Default.StoredAnswer);
        });

        app.MapPost(PushRegister, (HttpContext context, PlayerAccounts accounts, PushRegistry push) =>
        {
            string? player = Player(context, accounts);
            if (player is null) return Unauthorized();
            // No body is read: the player id alone decides the push token, so repeated calls
            // return the same one.
            return Results.Json(new PushAnswer(push.Register(player)), AnswerJson.Default.PushAnswer);
        });

        app.MapGet(QaIds, (RemoteConfigFile file) => Results.Json(file.QaIds, AnswerJson.Default.IReadOnlyListString));

        // The database is read again for each request, so a reload shows new data; the time comes
        // from the clock set in ServicesOptions.
        app.MapGet(Dashboard, (ServicesDatabase database, TimeProvider clock) =>
            Results.Content(DashboardPage.Render(DashboardData.Read(database), clock.GetUtcNow()), "text/html; charset=utf-8"));
    }

    /// <summary>
    /// A missing or malformed header reaches Authenticate as null; a null result means there is no
    /// signed-in player.
    /// </summary>
    private static string? Player(HttpContext context, PlayerAccounts accounts) =>
        accounts.Authenticate(RequestReading.BearerToken(context.Request));

    private static IResult Unauthorized() =>
        Results.Json(new ErrorAnswer("sign in first: POST " + SignIn + " and send its token as 'Authorization: Bearer <token>'"), AnswerJson.Default.ErrorAnswer, statusCode: StatusCodes.Status401Unauthorized);
}
