/*
 * Carries the switch by which benchmarks choose shorter runs.
 */
namespace Skyroll.Bench;

public sealed record BenchOptions(bool Quick);
