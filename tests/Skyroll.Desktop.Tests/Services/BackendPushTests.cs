using Skyroll.Desktop.Services;
using Skyroll.Engine.Platform;
using Skyroll.Testing;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>
/// The push registration as the game asks for it at every tap, against a stub back end on
/// loopback: a tap after the first answer costs no request and no byte on the game thread.
/// </summary>
public sealed class BackendPushTests : IDisposable
{
    private readonly StubBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public async Task Taps_after_the_first_answer_get_that_answer_without_a_new_registration_or_a_byte_on_the_game_thread()
    {
        using var push = NewPush();
        var first = push.GetTokenAsync();
        // Taps while the first request runs share it.
        Assert.Same(first, push.GetTokenAsync());
        Assert.Equal("token-1", await first.WaitAsync(TimeSpan.FromSeconds(10)));

        long bytes = Allocations.LeastOver(() =>
        {
            for (int i = 0; i < 20; i++) Assert.Same(first, push.GetTokenAsync());
        });
        Assert.Equal(0, bytes);
        Assert.Single(_backend.Bodies(ServiceEndpoints.PushRegisterPath));
    }

    [Fact]
    public async Task A_failed_registration_is_asked_again_at_the_next_tap()
    {
        _backend.Answer(500);
        using var push = NewPush();
        var failed = push.GetTokenAsync();
        await Assert.ThrowsAsync<InvalidOperationException>(() => failed.WaitAsync(TimeSpan.FromSeconds(10)));

        var again = push.GetTokenAsync();
        Assert.NotSame(failed, again);
        Assert.Equal("token-2", await again.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Same(again, push.GetTokenAsync());
        Assert.Equal(2, _backend.Bodies(ServiceEndpoints.PushRegisterPath).Count);
    }

    private BackendPush NewPush() => new(new ServiceEndpoints(_backend.Address), new FakeReachability(), new StubBackend.SignedIn(), new MainThreadQueue(), TimeSpan.FromSeconds(5));
}
