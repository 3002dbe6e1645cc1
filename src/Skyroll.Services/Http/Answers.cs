using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Skyroll.Services.Http;

// The bodies the back end answers with. Their members are named as they travel.
internal sealed record SignInAnswer(string playerId, string token);
internal sealed record ConfigAnswer(string environment, string? experiment, string? cohort, JsonObject configs);
internal sealed record EventsAnswer(int accepted, int duplicates);
internal sealed record StoredAnswer(int stored);
internal sealed record PushAnswer(string pushToken);
internal sealed record ErrorAnswer(string error);

/// <summary>
/// Readers and writers of the answers, generated when the back end is compiled, so that a
/// natively compiled game that hosts the back end writes them without run-time code.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(SignInAnswer))]
[JsonSerializable(typeof(ConfigAnswer))]
[JsonSerializable(typeof(EventsAnswer))]
[JsonSerializable(typeof(StoredAnswer))]
[JsonSerializable(typeof(PushAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(IReadOnlyList<string>))]
internal sealed partial class AnswerJson : JsonSerializerContext;
