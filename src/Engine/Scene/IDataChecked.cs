namespace DrillForge.Engine.Scene;

/// <summary>
/// A component whose field values can be wrong together (a radius without a step), or that needs another
/// component beside it. A scene file that gives it such data fails to load and <c>--validate</c> names the
/// file, the object and the field, instead of the component throwing once it runs.
/// </summary>
public interface IDataChecked
{
    /// <summary>Each problem of the current data: the field it concerns (null for the component as a whole) and what is wrong.</summary>
    IEnumerable<(string? Field, string Problem)> DataProblems();
}
