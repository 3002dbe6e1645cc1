/*
 * Ties the shipped level files to the level generator and checks how difficulty develops over the
 * levels. The first test compares each file with freshly generated text, which works only while
 * the generator gives the same output for the same number and seed. The others generate levels in
 * memory and look for prefab names in the JSON text, or ask the generator for its coin and
 * checkpoint counts.
 */
using Skyroll.Game.Content;
using Skyroll.LevelGen;

namespace Skyroll.Game.Tests.Content;

public sealed class LevelGeneratorTests
{
    [Fact]
    public void The_checked_in_levels_are_what_the_generator_makes_from_its_seed()
    {
        var root = ContentFolder.Locate();
        var numbers = ContentFixture.LevelNumbers(root).ToList();
        // The numbers must run from 1 without a gap and in order, so a missing or surplus level
        // fails here before any text is compared.
        Assert.Equal(Enumerable.Range(1, LevelGenerator.DefaultCount), numbers);
        foreach (var n in numbers)
        {
            var text = File.ReadAllText(Path.Combine(root, "levels", $"Level{n}.json"));
            // The comparison is exact, whitespace included, so a level edited by hand fails;
            // change the generator and regenerate instead.
            Assert.True(text == LevelGenerator.Generate(n, LevelGenerator.DefaultSeed),
                $"levels/Level{n}.json differs from the generator's output: rerun tools/Skyroll.LevelGen");
        }
    }

    [Fact]
    public void Another_seed_gives_other_levels()
    {
        // The control for the comparison above: the seed really drives the output.
        for (int n = 1; n <= 3; n++)
        {
            Assert.NotEqual(LevelGenerator.Generate(n, LevelGenerator.DefaultSeed), LevelGenerator.Generate(n, LevelGenerator.DefaultSeed + 1));
        }
    }

    [Fact]
    public void Levels_grow_longer_and_harder()
    {
        Assert.All(Enumerable.Range(1, LevelGenerator.DefaultCount), n =>
        {
            Assert.InRange(LevelGenerator.CheckpointsIn(n), 1, 3);
            Assert.InRange(LevelGenerator.CoinsIn(n), 10, 40);
        });
        var first = LevelGenerator.Generate(1, LevelGenerator.DefaultSeed);
        var last = LevelGenerator.Generate(LevelGenerator.DefaultCount, LevelGenerator.DefaultSeed);
        // The level text names just the prefab, so the hint's own content is checked in the prefab
        // file.
        Assert.Contains("\"tutorial\"", File.ReadAllText(Path.Combine(ContentFolder.Locate(), "prefabs", "Pieces", "TutorialHint.json")));
        Assert.Contains("Pieces/TutorialHint", first);
        foreach (var hard in new[] { "Pieces/JumpPad", "Pieces/Bridge", "Pieces/HalfPipe", "Pieces/RollingPipe", "Pieces/Lift", "Pieces/Spring" })
        {
            Assert.DoesNotContain(hard, first);
        }
        Assert.True(last.Length > first.Length);
    }

    [Fact]
    public void Bonus_levels_carry_more_coins_and_later_levels_bring_the_moving_obstacles()
    {
        // Each fifth level is measured against the one before it: 5 against 4, 10 against 9.
        for (int n = 5; n <= LevelGenerator.DefaultCount; n += 5)
        {
            Assert.True(LevelGenerator.CoinsIn(n) > LevelGenerator.CoinsIn(n - 1), $"bonus level {n} holds no more coins than level {n - 1}");
        }
        // Levels 1 to 10 against 41 to 60, each group joined into one string: a prop must be
        // absent from all ten early levels, but one late level holding it is enough.
        var early = string.Concat(Enumerable.Range(1, 10).Select(n => LevelGenerator.Generate(n, LevelGenerator.DefaultSeed)));
        var late = string.Concat(Enumerable.Range(41, 20).Select(n => LevelGenerator.Generate(n, LevelGenerator.DefaultSeed)));
        foreach (var prop in new[] { "Obstacles/SlidingHurdle", "Obstacles/RotatingHurdle", "Obstacles/Pendulum", "Obstacles/KnockAwayBoxes", "Obstacles/Cannon", "Obstacles/BowlingPins", "Obstacles/Ghost", "Obstacles/Billboard", "Obstacles/Duck", "\"InitKeys\"", "\"PropAnim\"" })
        {
            Assert.DoesNotContain(prop, early);
            Assert.Contains(prop, late);
        }
    }
}
