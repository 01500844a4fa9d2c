using System.Collections;

namespace DrillForge.Engine.Scene.Files;

/// <summary>An entry of a list or an array.</summary>
internal sealed class IndexStep(int index) : AccessStep
{
    public override object? Get(object container) => ((IList)container)[index];
    public override void Set(object container, object? value) => ((IList)container)[index] = value;
}
