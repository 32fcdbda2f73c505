namespace Streetline.Desktop.Tests;

/// <summary>Loading a scene resets published statics, so these tests run one at a time.</summary>
[CollectionDefinition("Desktop", DisableParallelization = true)]
public sealed class DesktopCollection { }
