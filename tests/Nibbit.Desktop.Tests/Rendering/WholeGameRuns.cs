namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// Long runs of the whole game in a child process (a scripted play-through, a real window). They run
/// on their own, after the other tests, so their load does not upset the timing of tests beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeGameRuns
{
    public const string Name = "whole-game runs";
}
