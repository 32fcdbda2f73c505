namespace Streetline.Engine.Tests;

/// <summary>Tests that load scenes (which reset published statics) run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection { }
