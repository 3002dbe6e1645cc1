namespace Skyroll.Bench;

/// <summary>A measurement that prints its figures. Found by reflection; run by name.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    void Run(BenchOptions options);
}
