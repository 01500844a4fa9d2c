/*
 * Checks that items added between Clear and Close are gathered by key into groups of item indices,
 * and that one DrawGroups can be refilled frame after frame with nothing left over from the last.
 */
using DrillForge.Engine.Rendering;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Rendering;

public class DrawGroupsTests
{
    static List<int[]> Groups(DrawGroups<string> groups, params string[] keys)
    {
        groups.Clear();
        foreach (var key in keys) groups.Add(key);
        groups.Close();
        return Enumerable.Range(0, groups.Count).Select(g => groups.Items(g).ToArray()).ToList();
    }

    [Fact]
    public void Groups_come_in_the_order_of_their_first_item_and_keep_their_items_in_order_across_frames()
    {
        var groups = new DrawGroups<string>();
        // Indices count the items as added: post comes at 0, 2 and 5, box at 1 and 4, nail at 3.
        Assert.Equal([[0, 2, 5], [1, 4], [3]], Groups(groups, "post", "box", "post", "nail", "box", "post"));
        Assert.Equal([[0, 1]], Groups(groups, "nail", "nail"));
        Assert.Empty(Groups(groups));
    }

    [Fact]
    public void Many_items_and_groups_fit_however_the_frame_before_was_laid_out_and_a_repeated_frame_allocates_nothing()
    {
        var groups = new DrawGroups<string>();
        // A small frame comes first, so the 500 items in 70 groups must outgrow its layout.
        Groups(groups, "a", "b");
        var keys = Enumerable.Range(0, 500).Select(i => $"k{i % 70}").ToArray();
        var laid = Groups(groups, keys);
        Assert.Equal(70, laid.Count);
        for (int g = 0; g < 70; g++)
            Assert.Equal(Enumerable.Range(0, 500).Where(i => i % 70 == g), laid[g]);

        // The helper is not used here because its lists and array copies would allocate
        // themselves.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            groups.Clear();
            foreach (var key in keys) groups.Add(key);
            groups.Close();
        }));
    }
}
