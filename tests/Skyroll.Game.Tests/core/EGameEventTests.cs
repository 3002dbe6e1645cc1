/*
 * Exercises the static event calls on EGameEvent and the typed reads of their EData payload. xUnit
 * builds a new instance of the class for each test, so the runtime field exists before a test body
 * runs and Dispose ends it afterwards. Tests register delegates, invoke an event, and judge the
 * outcome by what the delegates recorded.
 */
using Skyroll.Engine;
using Skyroll.Game.Core;

namespace Skyroll.Game.Tests.Core;

public class EGameEventTests : IDisposable
{
    // The listeners belong to the game (its runtime): each test plays its own.
    private readonly GameRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// There is no assertion: the test passes as long as Invoke does not throw when nobody listens.
    /// </summary>
    [Fact]
    public void InvokingAnEventWithoutListenersDoesNothing()
    {
        EGameEvent.Invoke(EEvents.OnMenuStateUpdated, new EData(new object?[] { true }));
    }

    [Fact]
    public void ListenersRunInOrderWithTheSamePayloadAndDuplicatesRunTwice()
    {
        var calls = new List<(string, EData)>();
        Action<EData> a = d => calls.Add(("A", d));
        Action<EData> b = d => calls.Add(("B", d));
        // Registering a twice is deliberate: the list becomes A, B, A, which shows both
        // registration order and that duplicates are kept.
        EGameEvent.AddListener(EEvents.OnLevelFailed, a);
        EGameEvent.AddListener(EEvents.OnLevelFailed, b);
        EGameEvent.AddListener(EEvents.OnLevelFailed, a);
        try
        {
            var data = new EData(new object?[] { 7 });
            EGameEvent.Invoke(EEvents.OnLevelFailed, data);
            Assert.Equal(new[] { "A", "B", "A" }, calls.Select(c => c.Item1));
            Assert.All(calls, c => Assert.Same(data, c.Item2));

            // Removal takes the last occurrence: A, B remain in that order.
            calls.Clear();
            EGameEvent.RemoveListener(EEvents.OnLevelFailed, a);
            EGameEvent.Invoke(EEvents.OnLevelFailed, data);
            Assert.Equal(new[] { "A", "B" }, calls.Select(c => c.Item1));
        }
        finally
        {
            // Runs even when an assertion above fails. Two removals of a cover both registrations;
            // on a passing run one is already gone, and the surplus call does nothing.
            EGameEvent.RemoveListener(EEvents.OnLevelFailed, a);
            EGameEvent.RemoveListener(EEvents.OnLevelFailed, a);
            EGameEvent.RemoveListener(EEvents.OnLevelFailed, b);
        }
    }

    [Fact]
    public void AddThenRemoveLeavesNothingToCall()
    {
        int calls = 0;
        Action<EData> a = _ => calls++;
        EGameEvent.AddListener(EEvents.OnLevelRestarted, a);
        EGameEvent.RemoveListener(EEvents.OnLevelRestarted, a);
        EGameEvent.Invoke(EEvents.OnLevelRestarted, new EData(new object?[] { 1, false }));
        EGameEvent.RemoveListener(EEvents.OnLevelRestarted, a); // removing again is harmless
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_level_number_or_a_flag_reaches_listeners_wrapped_and_costs_nothing_unheard()
    {
        (Action Send, object?[] Heard)[] cases =
        [
            (() => EGameEvent.Invoke(EEvents.OnLevelCompleted, 12), [12]),
            (() => EGameEvent.Invoke(EEvents.OnMenuStateUpdated, true), [true]),
            (() => EGameEvent.Invoke(EEvents.OnLevelRestarted, 4, false), [4, false]),
        ];
        // No listener exists yet, so this pass measures the unheard path; the first send is
        // outside the measurement.
        foreach (var (send, heard) in cases)
        {
            send();
            Assert.Equal(0, Skyroll.Testing.Allocations.LeastOver(send));
        }

        var got = new List<object?[]>();
        Action<EData> listener = d => got.Add(d.args);
        // One listener hears all three events, so got fills in the order of cases: [12], [true],
        // [4, false].
        foreach (var e in new[] { EEvents.OnLevelCompleted, EEvents.OnMenuStateUpdated, EEvents.OnLevelRestarted }) EGameEvent.AddListener(e, listener);
        foreach (var (send, _) in cases) send();
        Assert.Equal(cases.Select(c => c.Heard), got);
    }

    [Fact]
    public void PayloadGetConvertsAndFailsLoudlyOnAWrongType()
    {
        var data = new EData(new object?[] { 3, true, null });
        Assert.Equal(3, data.Get<int>(0));
        Assert.True(data.Get<bool>(1));
        // A null entry reads as the type's default, 0 for int and null for string, while an int
        // read as string throws.
        Assert.Equal(0, data.Get<int>(2));
        Assert.Null(data.Get<string>(2));
        Assert.Throws<InvalidCastException>(() => data.Get<string>(0));
    }
}
