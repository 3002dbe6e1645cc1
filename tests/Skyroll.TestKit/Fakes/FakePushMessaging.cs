using Skyroll.Engine.Platform;

namespace Skyroll.Testing;

/// <summary>A push messaging service whose token requests a test completes by hand, one by one or all at once.</summary>
public sealed class FakePushMessaging : IPushMessaging
{
    private readonly List<TaskCompletionSource<string>> _requests = new();

    public event Action<string>? TokenReceived;

    public event Action<string>? MessageReceived;

    /// <summary>Token requests not yet answered.</summary>
    public int Pending => _requests.Count(r => !r.Task.IsCompleted);

    public int Requests => _requests.Count;

    public Task<string> GetTokenAsync()
    {
        var request = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        _requests.Add(request);
        return request.Task;
    }

    public void AnswerAll(string token)
    {
        foreach (var r in _requests) r.TrySetResult(token);
    }

    public void FailAll(string error)
    {
        foreach (var r in _requests) r.TrySetException(new InvalidOperationException(error));
    }

    public void Notify(string token) => TokenReceived?.Invoke(token);

    public void Message(string sender) => MessageReceived?.Invoke(sender);
}
