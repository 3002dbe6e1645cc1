/*
 * Holds a fixed, ordered list of advertisers and picks one from a show count, so successive counts
 * walk the list and start over at its end.
 */
namespace Skyroll.Desktop.Ads;

/// <summary>A made-up advertiser of the simulated network, with the colours of its picture.</summary>
public sealed record AdSponsor(string Name, string Tagline, (byte R, byte G, byte B) Primary, (byte R, byte G, byte B) Secondary, int Motif)
{
    public static IReadOnlyList<AdSponsor> All { get; } =
    [
        new("Cloudberry Fizz", "Sparkling juice from the high meadows", (236, 92, 122), (255, 214, 102), 0),
        new("Lumen Kites", "Handmade kites that catch every breeze", (64, 156, 255), (255, 255, 255), 1),
        new("Pebble & Pine", "Boots for trails that go up", (76, 175, 110), (240, 226, 190), 2),
        new("Orbit Oats", "Breakfast with a little gravity", (255, 152, 48), (120, 72, 200), 0),
        new("Harbor Lane Bikes", "Ride the coast road", (30, 190, 200), (250, 250, 250), 1),
    ];

    /// <summary>
    /// The cast keeps the index in range for negative counts: 7 gives entry 2, and -1 becomes
    /// 4294967295, giving entry 0.
    /// </summary>
    public static AdSponsor ForShow(int showCount) => All[(int)((uint)showCount % (uint)All.Count)];
}
