/*
 * Checks when the in-memory settings store reports unsaved changes and what its snapshots hold.
 * Each test builds its own store, and Save clears the dirty flag so that the call after it alone
 * decides the result. The theory sends boxed value pairs through Set, which picks the typed
 * setter.
 */
using Skyroll.Engine.Storage;

namespace Skyroll.Engine.Tests.Storage;

public sealed class MemorySettingsStoreTests
{
    /// <summary>
    /// A row holds the first value, the second, and whether the second counts as a change. The
    /// result does not follow ==: 0f to -0f is a change, NaN to NaN is not, and 1 to 1f is one
    /// because the type differs.
    /// </summary>
    public static TheoryData<object, object, bool> Writes => new()
    {
        { 1, 1, false },
        { 1, 2, true },
        { 1, 1f, true },
        { 1f, 1f, false },
        { 0f, -0f, true },
        { float.NaN, float.NaN, false },
        { "a", "a", false },
        { "a", "b", true },
        { "1", 1, true },
    };

    // The dirty flag decides whether the file store writes, so an unchanged write must not set
    // it and every real change must.
    [Theory]
    [MemberData(nameof(Writes))]
    public void Only_a_changed_value_marks_the_store_dirty(object first, object second, bool dirty)
    {
        var store = new MemorySettingsStore();
        Set(store, "k", first);
        store.Save();
        Set(store, "k", second);
        Assert.Equal(dirty, store.IsDirty);
    }

    [Fact]
    public void Changing_a_stored_number_allocates_nothing_and_leaves_an_earlier_snapshot_as_it_was()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Coins", 30);
        store.SetFloat("Volume", 0.5f);
        var before = store.Snapshot();
        int n = 0;
        // n counts the runs, so the sums below hold however often the delegate is called.
        Assert.Equal(0, Skyroll.Testing.Allocations.LeastOver(() =>
        {
            n++;
            store.SetInt("Coins", 30 + n);
            store.SetFloat("Volume", 0.5f + n);
        }));
        Assert.Equal((30 + n, 0.5f + n), (store.GetInt("Coins"), store.GetFloat("Volume")));
        Assert.Equal((30 + n, 0.5f + n), ((int)store.Snapshot()["Coins"], (float)store.Snapshot()["Volume"]));
        Assert.Equal((30, 0.5f), ((int)before["Coins"], (float)before["Volume"]));
    }

    [Fact]
    public void Deleting_marks_dirty_only_when_something_was_there()
    {
        var store = new MemorySettingsStore();
        store.DeleteKey("absent");
        store.DeleteAll();
        Assert.False(store.IsDirty);
        store.SetInt("k", 1);
        store.Save();
        store.DeleteKey("k");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// The runtime type of the boxed value selects the setter; a value of another type would store
    /// nothing.
    /// </summary>
    private static void Set(ISettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }
}
