namespace Streetline.Game.Tests;

/// <summary>Tests that load scenes or touch published statics run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection { }
