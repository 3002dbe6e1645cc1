using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Skyroll.Services.Http;
using Skyroll.Services.Storage;

namespace Skyroll.Services.Config;

/// <summary>
/// Answers a fetch: picks the environment (the one the client names, else the default), draws
/// the player into a cohort of that environment's experiment, and merges the values: shared,
/// then environment, then cohort. The first draw of a player is kept in the database, so a
/// later change of weights does not move players who are already in a test.
/// </summary>
public sealed class RemoteConfigService(RemoteConfigFile file, ServicesDatabase database, TimeProvider clock, ILogger<RemoteConfigService> log)
{
    public const string CohortKey = "user_cohort";
    public const string QaIdsKey = "qa_ids";

    public RemoteConfigFile File => file;

    public RemoteConfigAnswer Answer(string? environment, string userId)
    {
        var env = file.DefaultEnvironment;
        if (!string.IsNullOrEmpty(environment))
        {
            if (file.Environments.ContainsKey(environment)) env = environment;
            else log.LogInformation("No environment {Environment}; serving {Default}", environment, file.DefaultEnvironment);
        }
        var chosen = file.Environments[env];

        var values = new JsonObject();
        // The QA list has one home, the file's qaIds; the game receives it as a JSON text.
        values[QaIdsKey] = JsonSerializer.Serialize(file.QaIds, AnswerJson.Default.IReadOnlyListString);
        foreach (var (k, v) in file.Values) values[k] = v?.DeepClone();
        foreach (var (k, v) in chosen.Values) values[k] = v?.DeepClone();

        string? cohortName = null;
        if (chosen.Experiment is { } experimentName)
        {
            var experiment = file.Experiments[experimentName];
            var cohort = Assign(experiment, userId);
            cohortName = cohort.Name;
            foreach (var (k, v) in cohort.Values) values[k] = v?.DeepClone();
            values[CohortKey] = cohort.Name;
        }
        return new RemoteConfigAnswer(env, chosen.Experiment, cohortName, values);
    }

    private Cohort Assign(Experiment experiment, string userId)
    {
        string now = Clock.Stamp(clock);
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        using var find = connection.CreateCommand();
        find.Transaction = transaction;
        find.CommandText = "SELECT cohort FROM assignments WHERE user_id = $user AND experiment = $experiment;";
        find.Parameters.AddWithValue("$user", userId);
        find.Parameters.AddWithValue("$experiment", experiment.Name);
        var kept = find.ExecuteScalar() as string;
        var cohort = kept is not null ? experiment.Find(kept) : null;

        using var write = connection.CreateCommand();
        write.Transaction = transaction;
        if (cohort is null)
        {
            // New to the test, or its cohort was taken out of the file: draw again.
            cohort = experiment.Pick(userId);
            write.CommandText = """
                INSERT INTO assignments(user_id, experiment, cohort, first_seen, last_seen) VALUES ($user, $experiment, $cohort, $now, $now)
                ON CONFLICT(user_id, experiment) DO UPDATE SET cohort = excluded.cohort, last_seen = excluded.last_seen;
                """;
            write.Parameters.AddWithValue("$cohort", cohort.Name);
        }
        else
        {
            write.CommandText = "UPDATE assignments SET last_seen = $now WHERE user_id = $user AND experiment = $experiment;";
        }
        write.Parameters.AddWithValue("$user", userId);
        write.Parameters.AddWithValue("$experiment", experiment.Name);
        write.Parameters.AddWithValue("$now", now);
        write.ExecuteNonQuery();
        transaction.Commit();
        return cohort;
    }
}

public sealed record RemoteConfigAnswer(string Environment, string? Experiment, string? Cohort, JsonObject Values);
