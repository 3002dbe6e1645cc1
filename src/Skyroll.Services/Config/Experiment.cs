using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Skyroll.Services.Config;

/// <summary>
/// An A/B test: cohorts with whole-number weights. A player's cohort follows from a hash of
/// the experiment's name and the player's id, so the same player lands in the same cohort on
/// every server and every launch, and many players spread over the cohorts by their weights.
/// </summary>
public sealed class Experiment
{
    private Experiment(string name, IReadOnlyList<Cohort> cohorts)
    {
        Name = name;
        Cohorts = cohorts;
        TotalWeight = cohorts.Sum(c => (long)c.Weight);
    }

    public string Name { get; }

    public IReadOnlyList<Cohort> Cohorts { get; }

    public long TotalWeight { get; }

    public Cohort? Find(string name) => Cohorts.FirstOrDefault(c => c.Name == name);

    public Cohort Pick(string userId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Name + "\n" + userId));
        ulong draw = BinaryPrimitives.ReadUInt64BigEndian(hash) % (ulong)TotalWeight;
        foreach (var cohort in Cohorts)
        {
            if (draw < (ulong)cohort.Weight) return cohort;
            draw -= (ulong)cohort.Weight;
        }
        return Cohorts[^1];
    }

    internal static Experiment Parse(string name, JsonObject node, string source)
    {
        if (node["cohorts"] is not JsonArray list || list.Count == 0)
        {
            throw new RemoteConfigException($"{source}: experiment '{name}' needs a non-empty 'cohorts' array.");
        }
        var cohorts = new List<Cohort>();
        foreach (var item in list)
        {
            if (item is not JsonObject c) throw new RemoteConfigException($"{source}: every cohort of '{name}' must be an object.");
            string cohortName = c["name"] is JsonValue n && n.TryGetValue(out string? s) && s.Length > 0
                ? s
                : throw new RemoteConfigException($"{source}: a cohort of '{name}' has no name.");
            int weight = c["weight"] is JsonValue w && w.TryGetValue(out int i) && i > 0
                ? i
                : throw new RemoteConfigException($"{source}: cohort '{cohortName}' needs a positive whole 'weight'.");
            if (cohorts.Any(x => x.Name == cohortName)) throw new RemoteConfigException($"{source}: cohort '{cohortName}' appears twice in '{name}'.");
            cohorts.Add(new Cohort(cohortName, weight, RemoteConfigFile.ValuesOf(c, $"cohort '{cohortName}'", source)));
        }
        return new Experiment(name, cohorts);
    }
}

public sealed record Cohort(string Name, int Weight, IReadOnlyDictionary<string, JsonNode?> Values);
