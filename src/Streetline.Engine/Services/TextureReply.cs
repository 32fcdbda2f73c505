using Streetline.Engine.Rendering;

namespace Streetline.Engine.Services;

/// <summary>What a picture download ended with: the decoded texture, or why there is none.</summary>
public sealed class TextureReply
{
    public readonly Texture? Texture;
    /// <summary>Empty on success; otherwise what went wrong, in one line.</summary>
    public readonly string Error;

    public TextureReply(Texture? texture, string error)
    {
        Texture = texture;
        Error = error;
    }

    public bool Ok => Texture != null;
}
