using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>
/// For the tests of what an unexpected error leaves behind: with <see cref="Variable"/> set, the first frame throws,
/// or, set to <see cref="OnPoolThread"/>, hands a throwing work item to the thread pool.
/// </summary>
public sealed class TestCrash(bool onPoolThread) : IFrameSystem
{
    public const string Variable = "DRILLFORGE_TEST_CRASH";
    public const string OnPoolThread = "thread";

    bool _thrown;

    public static void InstallIfAsked(World world)
    {
        string? asked = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(asked)) world.AddSystem(new TestCrash(asked == OnPoolThread));
    }

    public void AfterLateFrame()
    {
        var error = new InvalidOperationException($"{Variable} asked for this error.");
        if (!onPoolThread) throw error;
        if (_thrown) return;
        _thrown = true;
        ThreadPool.QueueUserWorkItem(_ => throw error);
    }
}
