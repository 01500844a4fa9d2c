using DrillForge.Engine.Physics;

namespace DrillForge.Game.Tests.Runner;

/// <summary>A collider with no shape, for components whose contacts the tests report themselves.</summary>
internal sealed class TriggerVolume : Collider;
