using System.Globalization;
using Skyroll.Engine;

namespace Skyroll.Game.Services;

/// <summary>
/// The remote settings every consumer reads: one shared object per game, made with the
/// game's content. It starts each launch with the values shipped here, chosen for a player
/// who is offline: music and effects on, no forced update, no forced connection. Only the
/// remote settings loader writes it, and only with values that came from the network during
/// this launch; nothing written here is kept for the next launch.
/// </summary>
public sealed class Tarnis_RC_Vars : IRemoteValues
{
    public string change_cubemap_each_X_levels = "5";
    public string qa_ids = "";
    public string app_version = "";
    public string IS_cooldown = "30";
    public string banner_close_position = "";
    public string show_IS_at_level_X = "3";
    public string show_IS_every_Y = "2";
    public bool use_force_update;
    public bool use_force_internet;
    public bool use_music_and_sfx = true;

    /// <summary>The holder of <paramref name="runtime"/>, made with the shipped values on first use.</summary>
    public static Tarnis_RC_Vars Of(GameRuntime runtime)
    {
        var holder = runtime.GetService<Tarnis_RC_Vars>();
        if (holder is null)
        {
            holder = new Tarnis_RC_Vars();
            runtime.SetService(holder);
            // The level code reads remote values through IRemoteValues; a test may have put its own there.
            if (runtime.GetService<IRemoteValues>() is null) runtime.SetService<IRemoteValues>(holder);
        }
        return holder;
    }

    /// <summary>The value of a remote key as text, as the level code reads remote values; null for keys not held here.</summary>
    public string? GetValue(string key) => key switch
    {
        "change_cubemap_each_X_levels" => change_cubemap_each_X_levels,
        "qa_ids" => qa_ids,
        "app_version" => app_version,
        "IS_cooldown" => IS_cooldown,
        "banner_close_position" => banner_close_position,
        "show_IS_at_level_X" => show_IS_at_level_X,
        "show_IS_every_Y" => show_IS_every_Y,
        "use_force_update" => Text(use_force_update),
        "use_force_internet" => Text(use_force_internet),
        "use_music_and_sfx" => Text(use_music_and_sfx),
        _ => null,
    };

    private static string Text(bool value) => value.ToString(CultureInfo.InvariantCulture).ToLowerInvariant();
}
