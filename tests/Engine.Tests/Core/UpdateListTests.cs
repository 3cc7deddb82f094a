
/*
 * Pins down the contract of UpdateList: order is kept, removed entries leave null holes, and holes
 * are closed by compaction at certain moments. Count spans the holes while LiveCount leaves them
 * out, so readers must skip nulls, as the Live helper does. Between BeginIteration and
 * EndIteration slots stay where they are, which lets a loop remove and add items while it walks by
 * index.
 */
namespace EightTrials.Engine.Tests.Core;

public class UpdateListTests
{
    private sealed class Item(int id) { public readonly int Id = id; public override string ToString() => Id.ToString(); }

    private static List<int> Live(UpdateList<Item> list)
    {
        var ids = new List<int>();
        for (int i = 0; i < list.Count; i++) if (list[i] is { } it) ids.Add(it.Id);
        return ids;
    }

    [Fact]
    public void Removal_anywhere_keeps_the_others_in_the_order_they_came()
    {
        var list = new UpdateList<Item>(4);
        var items = Enumerable.Range(0, 100).Select(i => new Item(i)).ToArray();
        foreach (var it in items) list.Add(it);
        // every third, then the last, then the first: through holes, the tail shortcut and compaction
        for (int i = 0; i < 100; i += 3) Assert.True(list.Remove(items[i]));
        Assert.True(list.Remove(items[98]));
        // Item 0 went in the loop; removing an absent item returns false and changes nothing.
        Assert.False(list.Remove(items[0]));
        var expected = Enumerable.Range(0, 100).Where(i => i % 3 != 0 && i != 98).ToList();
        Assert.Equal(expected, Live(list));
        Assert.Equal(expected.Count, list.LiveCount);
        // removed items can come back, at the end
        list.Add(items[0]);
        // The second Add of an item already present has no effect: 0 shows up once below.
        list.Add(items[0]);
        Assert.Equal(expected.Append(0), Live(list));
        // a compaction moved the survivors: they are still found where they now are
        foreach (var i in expected) Assert.True(list.Remove(items[i]));
        Assert.Equal([0], Live(list));
    }

    [Fact]
    public void A_list_refilled_to_its_room_after_removals_closes_its_holes_instead_of_growing()
    {
        var list = new UpdateList<Item>(8);
        var items = Enumerable.Range(0, 16).Select(i => new Item(i)).ToArray();
        for (int i = 0; i < 8; i++) list.Add(items[i]);
        // three holes: fewer than half, so they stay until the room runs out
        list.Remove(items[1]); list.Remove(items[3]); list.Remove(items[5]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Five live items plus three new ones exactly fill the room of 8, so closing the holes is
        // enough. The items were created earlier, so that the measured window holds the Add calls
        // alone.
        for (int i = 8; i < 11; i++) list.Add(items[i]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([0, 2, 4, 6, 7, 8, 9, 10], Live(list));
    }

    [Fact]
    public void Removed_during_an_iteration_reads_as_null_until_it_ends_and_adds_land_after_the_count()
    {
        var list = new UpdateList<Item>();
        var items = Enumerable.Range(0, 10).Select(i => new Item(i)).ToArray();
        foreach (var it in items) list.Add(it);
        list.BeginIteration();
        // The count is taken before the loop, so item 10, added at index 10, is not visited in
        // this pass.
        int n = list.Count;
        var seen = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (list[i] is not { } it) continue;
            seen.Add(it.Id);
            if (it.Id == 2) { list.Remove(items[9]); list.Remove(items[2]); list.Add(new Item(10)); }
        }
        Assert.Equal(10, n);
        Assert.Null(list[2]);
        list.EndIteration();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], seen);
        Assert.Equal([0, 1, 3, 4, 5, 6, 7, 8, 10], Live(list));
        // Ten items, less two, plus one: Count equals the live number again because ending the
        // iteration closed the holes.
        Assert.Equal(9, list.Count);
    }
}
