/*
 * Sits between the game and a real client, passing each request on unchanged while it fills lists
 * that tests read afterwards.
 */
using Skyroll.Engine;
using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>Passes requests to a real client and notes the game time at which each was sent and answered.</summary>
public sealed class RecordingHttpClient(IHttpClient inner, GameRuntime runtime) : IHttpClient
{
    public List<(string Url, float Time, int Frame)> Sent { get; } = new();

    public List<(HttpResult Result, float Time, int Frame)> Answered { get; } = new();

    public void Get(string url, Action<HttpResult> completed)
    {
        // Noted before the request is passed on, so it is listed even if no answer ever comes.
        Sent.Add((url, runtime.Time.Time, runtime.Time.FrameCount));
        inner.Get(url, r =>
        {
            // Added before the caller's callback runs, so that callback already finds its own
            // result in the list.
            Answered.Add((r, runtime.Time.Time, runtime.Time.FrameCount));
            completed(r);
        });
    }

    public List<(string Url, string Body, string? Token)> Posts { get; } = new();

    public void PostJson(string url, string json, string? bearerToken, Action<HttpResult> completed)
    {
        Sent.Add((url, runtime.Time.Time, runtime.Time.FrameCount));
        // A post is in both lists, while a Get is only in Sent.
        Posts.Add((url, json, bearerToken));
        inner.PostJson(url, json, bearerToken, r =>
        {
            Answered.Add((r, runtime.Time.Time, runtime.Time.FrameCount));
            completed(r);
        });
    }
}
