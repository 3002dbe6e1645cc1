using Skyroll.Engine;
using Skyroll.Engine.Platform;

namespace Skyroll.Testing;

/// <summary>
/// Scripted answers for tests, by address (a POST is answered like a GET of its address). Unknown addresses fail as an unresolvable host would.
/// Answers arrive in the next frame through the runtime's main-thread queue, or when the test
/// releases them if <see cref="HoldAnswers"/> is set.
/// </summary>
public sealed class FakeHttpClient : IHttpClient
{
    private readonly MainThreadQueue _mainThread;
    private readonly Dictionary<string, HttpResult> _answers = new();
    private readonly List<Action> _held = new();

    public FakeHttpClient(GameRuntime runtime) => _mainThread = runtime.MainThread;

    public List<string> Requests { get; } = new();

    /// <summary>Every POST: its address, its body and the bearer token it carried.</summary>
    public List<(string Url, string Body, string? Token)> Posts { get; } = new();

    public bool HoldAnswers { get; set; }

    public int HeldCount => _held.Count;

    public void Answer(string url, HttpResult result) => _answers[url] = result;

    public void Get(string url, Action<HttpResult> completed)
    {
        Requests.Add(url);
        var result = _answers.TryGetValue(url, out var r) ? r : HttpResult.Failure("Cannot resolve destination host");
        void Deliver() => _mainThread.Post(() => completed(result));
        if (HoldAnswers) _held.Add(Deliver);
        else Deliver();
    }

    public void PostJson(string url, string json, string? bearerToken, Action<HttpResult> completed)
    {
        Posts.Add((url, json, bearerToken));
        Get(url, completed);
    }

    /// <summary>Lets every held answer through; they arrive in the next frame.</summary>
    public void ReleaseHeld()
    {
        var held = _held.ToArray();
        _held.Clear();
        foreach (var deliver in held) deliver();
    }
}
