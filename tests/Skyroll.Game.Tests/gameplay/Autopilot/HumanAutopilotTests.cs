/*
 * Plays levels through LevelPlaythrough with the human mode of the autopilot and compares frame
 * counts between seeds and with the exact mode.
 */
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes.Dev;

namespace Skyroll.Game.Tests.Autopilot;

/// <summary>The person-like autopilot in the shipped classic scene.</summary>
public class HumanAutopilotTests
{
    [Fact]
    public void A_person_finishes_the_first_level_whatever_their_hand_and_the_same_hand_plays_the_same_way()
    {
        var plays = Enumerable.Range(1, 4).Select(seed => (Level: 1, Checkpoint: 0, Mode: AutopilotMode.Human, Seed: seed)).ToList();
        // Seed 1 is played a second time as the last entry, so the first and last results must
        // agree.
        plays.Add((1, 0, AutopilotMode.Human, 1));
        var results = LevelPlaythrough.PlayAll(plays, 3);

        foreach (var r in results) Assert.True(r.Failure is null, $"{r.Name}: {r.Failure}");
        Assert.Equal(results[0].Frames, results[^1].Frames);
        // Different hands take different times: the noise is real.
        Assert.True(results.Take(4).Select(r => r.Frames).Distinct().Count() >= 3, string.Join(", ", results.Select(r => r.Frames)));
    }

    [Fact]
    public void A_person_is_slower_than_the_exact_autopilot_on_the_same_level()
    {
        var exact = LevelPlaythrough.Play(2, 0);
        var person = LevelPlaythrough.Play(2, 0, AutopilotMode.Human, 1);
        Assert.Null(exact.Failure);
        Assert.Null(person.Failure);
        // The margin is ten per cent: against 1000 exact frames a person needs more than 1100.
        Assert.True(person.Frames > exact.Frames * 1.1, $"person {person.Frames} frames, exact {exact.Frames}");
    }
}
