// Static events, singleton registrations and the current engine are process-wide, so every test class
// shares one serial collection unless it is placed in another.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace CubeMinions.Tests;

/// <summary>
/// Tests that create no engine and read or write no static state (rules on plain boards, math, easing,
/// content parsing, preference files): they run beside the serial collection.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineFreeTests
{
    public const string Name = "Engine-free";
}
