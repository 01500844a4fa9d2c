/*
 * Checks how a Mesh tells its reader what to refresh: TakeChangedVertices gives null for the whole
 * mesh or a start and count, and taking clears the record.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;

namespace DrillForge.Engine.Tests.Rendering;

public class MeshChangeTests
{
    static Mesh Grid() => new() { Vertices = new Vector3[100], Triangles = [0, 1, 2] };

    [Fact]
    public void A_new_mesh_and_a_whole_change_ask_for_everything_and_ranges_since_the_last_take_add_up()
    {
        var mesh = Grid();
        Assert.Null(mesh.TakeChangedVertices());
        Assert.Equal((0, 0), mesh.TakeChangedVertices());

        // These cover vertices 40 to 44 and 10 to 12; one range spanning both starts at 10 and
        // holds 35.
        mesh.MarkChanged(40, 5);
        mesh.MarkChanged(10, 3);
        Assert.Equal((10, 35), mesh.TakeChangedVertices());

        mesh.MarkChanged(40, 5);
        mesh.MarkChanged();
        Assert.Null(mesh.TakeChangedVertices());
    }

    [Fact]
    public void Every_kind_of_change_moves_the_version_on()
    {
        var mesh = Grid();
        long before = mesh.Version;
        mesh.MarkChanged(3, 4);
        // Even an empty range adds one.
        mesh.MarkChanged(0, 0);
        Assert.Equal(before + 2, mesh.Version);
    }
}
