namespace Brightmane.Game.Tests.Sound;

/// <summary>Tests that fill the process-wide clip registry and the Sounder instance run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundStateCollection
{
    public const string Name = "Sound state";
}
