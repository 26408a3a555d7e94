namespace LongReach.Game.Tests;

/// <summary>
/// Tests that swap the process's console streams to read what the program prints; they take turns,
/// so one never restores another's stream.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ConsoleCapture
{
    public const string Name = "Console capture";
}
