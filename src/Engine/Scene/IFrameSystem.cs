namespace DrillForge.Engine.Scene;

/// <summary>An engine service that takes part in the world's frame.</summary>
public interface IFrameSystem
{
    /// <summary>Systems run in ascending order within each stage.</summary>
    int Order => 0;

    /// <summary>After the components' physics-step calls: move bodies, then report contacts.</summary>
    void PhysicsStep(float step) { }

    /// <summary>Hand pointer events to UI and scene.</summary>
    void Input() { }

    /// <summary>After the late-frame calls (cameras follow, animations pose).</summary>
    void AfterLateFrame() { }

    /// <summary>Before the objects of a newly loaded scene are created.</summary>
    void SceneUnloaded() { }
}
