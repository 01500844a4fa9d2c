using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>
/// For the tests of what an unexpected error leaves behind: with <see cref="Variable"/> set, the first frame throws.
/// </summary>
public sealed class TestCrash : IFrameSystem
{
    public const string Variable = "DRILLFORGE_TEST_CRASH";

    public static void InstallIfAsked(World world)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) world.AddSystem(new TestCrash());
    }

    public void AfterLateFrame() => throw new InvalidOperationException($"{Variable} asked for this error.");
}
