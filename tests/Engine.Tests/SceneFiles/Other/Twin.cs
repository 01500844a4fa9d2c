/*
 * Shares its simple name with another component in a different namespace, which makes "Twin" in a
 * scene file ambiguous.
 */
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.SceneFiles.Other;

public sealed class Twin : Component;
