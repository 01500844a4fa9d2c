namespace DrillForge.Engine.Platform;

/// <summary>What an open file is, as far as reading it goes.</summary>
internal enum FileKind
{
    Regular,
    Folder,
    Other,
}
