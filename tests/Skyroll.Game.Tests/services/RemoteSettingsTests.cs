/*
 * Checks the path of remote settings: Tarnis_RC fills the Tarnis_RC_Vars holder, and the level
 * reads its values from that holder through the runtime. The first test covers only the string
 * helper that cuts an A/B cohort down to its test name. The second composes the whole game without
 * a configuration service, then edits the holder by hand and watches the stored sky index.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Storage;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Tests.Services;

public sealed class RemoteSettingsTests
{
    [Theory]
    [InlineData("abtest-3-groupB", "abtest-3")]
    [InlineData("abtest-2-b", "abtest-2")]
    [InlineData("a-b-c-d", "a-b")]
    [InlineData("abtest-3", "abtest-3")]
    [InlineData("control", "control")]
    [InlineData("-x-y", "-x")]
    [InlineData("--", "-")]
    [InlineData("", "")]
    public void The_ab_test_name_is_the_cohort_up_to_its_second_dash(string cohort, string test)
    {
        // In "a-b-c-d" the second dash is at index 3, which leaves "a-b"; in "--" it is at index
        // 1, which leaves "-". With fewer than two dashes the text comes back whole.
        Assert.Equal(test, Tarnis_RC.GetSubstringBeforeSecondDash(cohort));
    }

    [Fact]
    public void The_shipped_level_reads_its_remote_values_from_the_holder_that_the_loader_fills()
    {
        // Player state is static and outlives a runtime, so it is reset both before the level
        // loads and at the end.
        PlayerHolder.ResetForNewGame();
        using var runtime = new GameRuntime(new RuntimeOptions());
        var host = new HeadlessHost(runtime);
        var log = new List<string>();
        Action<LogEntry> sink = e => log.Add(e.Message);
        Log.AddSink(sink);
        try
        {
            GameRoot.Compose(runtime);
            runtime.Scenes.LoadScene(Level1Scene.SceneName);
            host.StepFrames(3);

            // No remote configuration service here: the loader still initialises, on defaults.
            var loader = Tarnis_RC.Instance;
            Assert.NotNull(loader);
            Assert.True(loader!.isInitialized);
            Assert.Equal(ConfigOrigin.Default, loader.AnswerOrigin);
            Assert.Contains("Tarnis_RC : No settings loaded this session : using default values", log);

            var holder = runtime.GetService<Tarnis_RC_Vars>();
            Assert.NotNull(holder);
            // Both lookups must give one object, or edits to the holder would not reach code that
            // asks for the interface.
            Assert.Same(holder, runtime.GetService<IRemoteValues>());
            Assert.True(holder!.use_music_and_sfx);
            Assert.False(holder.use_force_update || holder.use_force_internet);

            // What the holder says is what the level does: a sky change every level.
            holder.change_cubemap_each_X_levels = "1";
            // The key must be absent first, so that its presence after the next level proves the
            // sky changed.
            Assert.False(StoredKeys.SkyboxIndex.Exists);
            GameManager.instance!.nextLevel();
            host.StepFrames(2);
            Assert.True(StoredKeys.SkyboxIndex.Exists);

            // And a holder that says no change keeps the sky.
            StoredKeys.SkyboxIndex.Delete();
            holder.change_cubemap_each_X_levels = "";
            GameManager.instance!.nextLevel();
            host.StepFrames(2);
            Assert.False(StoredKeys.SkyboxIndex.Exists);
        }
        finally
        {
            // An empty scene and one step unload the level while its runtime still exists; the
            // runtime is disposed only after this block.
            runtime.Scenes.Register("Teardown", _ => { });
            runtime.Scenes.LoadScene("Teardown");
            host.Step();
            Log.RemoveSink(sink);
            PlayerHolder.ResetForNewGame();
        }
    }
}
