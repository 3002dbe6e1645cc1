/*
 * Checks what one load of the gameplay scene builds from the stored keys, using the real level
 * controller over the 60 generated templates of LevelFixture. A test creates the fixture, writes
 * the stored keys or static PlayerHolder fields it needs, and only then calls Load, because the
 * controller takes its decisions while the scene starts. Results are read back from the
 * controller, from PlayerHolder, from the render settings and from the captured log. The stored
 * level counts from zero, whereas template names and announced levels count from one.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Level;

/// <summary>Which template a level load builds, what goes with it, and what the start announces.</summary>
public sealed class LevelBuildTests
{
    /// <summary>
    /// The rows are the first level, one in the middle and the last that still has its own
    /// template: stored 59 builds Template60.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 8)]
    [InlineData(LevelFixture.LevelCount - 1, LevelFixture.LevelCount)]
    public void A_stored_level_below_the_count_builds_the_next_template_and_announces_it(int stored, int template)
    {
        using var game = new LevelFixture();
        StoredKeys.Level.Set(stored);
        var started = new List<int>();
        // Held in a variable so that the finally block removes the same delegate that was added,
        // even when an assertion fails.
        Action<EData> listener = d => started.Add(d.Get<int>(0));
        EGameEvent.AddListener(EEvents.OnLevelStarted, listener);
        try
        {
            var gm = game.Load();
            Assert.Equal(template, gm.LoadedTemplate);
            Assert.Equal("Template" + template, gm.currentlvl!.Name);
            Assert.Same(gm.position, gm.currentlvl.Transform.Parent);
            // Comparing the whole list also proves that the start is announced just once. For
            // stored 7 the event carries 8, while PlayerHolder.currentLevel stays at 7.
            Assert.Equal(new[] { stored + 1 }, started);
            Assert.Equal(stored, PlayerHolder.currentLevel);
        }
        finally
        {
            EGameEvent.RemoveListener(EEvents.OnLevelStarted, listener);
        }
    }

    /// <summary>
    /// Stored 60 is the first value without a template of its own, since stored 59 already uses
    /// Template60; 85 lies well past the end.
    /// </summary>
    [Theory]
    [InlineData(LevelFixture.LevelCount)]
    [InlineData(LevelFixture.LevelCount + 25)]
    public void Past_the_last_template_a_random_one_from_49_to_the_count_minus_one_is_built(int stored)
    {
        var templates = new HashSet<int>();
        // The seed is fixed when the fixture is built, so each draw needs a fresh fixture. The
        // stored level must be set again inside the loop for the same reason.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var game = new LevelFixture(seed);
            StoredKeys.Level.Set(stored);
            var gm = game.Load();
            // InRange includes both ends, so 49 to 59 pass and the last template, 60, does not.
            Assert.InRange(gm.LoadedTemplate, 49, LevelFixture.LevelCount - 1);
            Assert.InRange(PlayerHolder.currentLevel, 49, LevelFixture.LevelCount - 1);
            // The drawn number replaces PlayerHolder.currentLevel only. The level shown to the
            // player goes on counting: stored 60 gives 61, whichever template was drawn.
            Assert.Equal(stored + 1, GameManager.CurrentLevel);
            templates.Add(gm.LoadedTemplate);
        }
        // Really drawn, not one fixed fallback.
        Assert.True(templates.Count > 3, string.Join(",", templates));
    }

    [Fact]
    public void A_missing_template_plays_the_first_one_and_says_which_was_missing()
    {
        using var game = new LevelFixture(missingTemplate: 5);
        // Stored 4 asks for template 5, the one the provider was told to leave out, so loading its
        // path returns null and the fallback has to step in.
        StoredKeys.Level.Set(4);
        var gm = game.Load();
        Assert.Equal(1, gm.LoadedTemplate);
        Assert.Equal("Template1", gm.currentlvl!.Name);
        Assert.Contains(game.Log, l => l.Contains("\"Levels/Level5\" is missing", StringComparison.Ordinal));
        Assert.Equal(5, GameManager.CurrentLevel);   // still the level the player is on
    }

    [Fact]
    public void A_restart_keeps_the_current_level_and_the_next_load_computes_it_again()
    {
        using var game = new LevelFixture();
        StoredKeys.Level.Set(3);
        // The value 7 differs from the stored 3 on purpose: after the load, 7 means the level was
        // kept and 3 means it was computed again.
        PlayerHolder.currentLevel = 7;
        PlayerHolder._isRestarting = true;
        game.Load();
        Assert.Equal(7, PlayerHolder.currentLevel);
        Assert.False(PlayerHolder._isRestarting);

        // The first load cleared the restart flag, so this one goes back to the stored level.
        game.Load();
        Assert.Equal(3, PlayerHolder.currentLevel);
    }

    /// <summary>
    /// 1200 itself is still too little; the first value that brings balloons is 1201. With null the
    /// fixture registers no device at all, and an unknown amount of memory counts as too little.
    /// </summary>
    [Theory]
    [InlineData(1200, false)]
    [InlineData(1201, true)]
    [InlineData(null, false)]
    public void Balloons_come_only_with_more_than_1200_MB(int? memory, bool balloons)
    {
        using var game = new LevelFixture(memoryMB: memory);
        var gm = game.Load();
        Assert.Equal(balloons, LevelFixture.FindAny("Balloons(Clone)") is not null || LevelFixture.FindAny("Balloons") is not null);
        // The generated templates have no children, so child 0 can only be something the load
        // added; it must be the ground, at its fixed position.
        var ground = gm.currentlvl!.Transform.GetChild(0);
        Assert.Equal(GameManager.GroundPosition, ground.Position);
    }

    /// <summary>
    /// The fixture's list holds the cube maps 3, 4 and 5, so stored index 1 selects map 4. In the
    /// rows that apply no sky, the 0 for the map is never compared.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]   // no stored sky: the scene's own
    [InlineData(1, true, 4)]
    [InlineData(3, false, 0)]      // does not fit the list of three: kept, and said so
    [InlineData(-1, false, 0)]
    public void The_stored_sky_index_picks_a_sky_of_the_list(int? stored, bool applied, int skyMap)
    {
        using var game = new LevelFixture();
        // Null leaves the key absent, which is a different case from an index out of range: only
        // the latter must be reported in the log.
        if (stored is int s) Skyroll.Engine.Storage.StoredSettings.SetInt(StoredKeys.SkyboxIndex.Name, s);
        game.Load();
        var sky = RenderSettings.Current.Sky;
        Assert.Equal(applied, sky.Mode == SkyMode.CubeMap);
        if (applied)
        {
            Assert.Equal(skyMap, sky.CubeMapIndex);
            Assert.Contains("Skybox index : " + stored, game.Log);
        }
        if (stored is int bad && !applied) Assert.Contains(game.Log, l => l.Contains("does not fit"));
    }

    [Theory]
    [InlineData(0, 0, true, false)]  // first level: marked, ball and hint stay
    [InlineData(4, 1, false, true)]  // later level after the first: raised, hint hidden
    [InlineData(4, 0, true, false)]  // later level never marked: nothing
    public void The_tutorial_rule(int stored, int firstUse, bool hintShown, bool raised)
    {
        using var game = new LevelFixture();
        StoredKeys.Level.Set(stored);
        StoredKeys.FirstUse.Set(firstUse);
        var gm = game.Load();
        Assert.Equal(hintShown, gm.TutorialText!.ActiveSelf);
        // The fixture places the ball at height 1 without a rigid body, so nothing but the
        // tutorial rule can lift it to 6 during the load.
        Assert.Equal(raised ? 6f : 1f, gm.player!.Transform.Position.Y, 3);
        if (stored == 0) Assert.Equal(1, StoredKeys.FirstUse.Get());
    }
}
