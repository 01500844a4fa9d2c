/*
 * Tests that closing a world disposes its disposable systems.
 */
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Scene;

public sealed class WorldClosingTests
{
    sealed class Holder : IFrameSystem, IDisposable
    {
        public int Disposals { get; private set; }
        public void Dispose() => Disposals++;
    }

    /// <summary>
    /// Has no Dispose, so Close must also cope with a system that is not disposable.
    /// </summary>
    sealed class Plain : IFrameSystem;

    [Fact]
    public void Closing_a_world_disposes_each_service_that_holds_resources_once()
    {
        var world = new World();
        var holder = new Holder();
        world.AddSystem(new Plain());
        world.AddSystem(holder);
        world.Step(1f / 60f);

        world.Close();

        // A counter, unlike a flag, also catches a second disposal.
        Assert.Equal(1, holder.Disposals);
    }
}
