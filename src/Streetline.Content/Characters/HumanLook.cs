using Streetline.Engine.Rendering;

namespace Streetline.Content.Characters;

/// <summary>What a person wears and looks like: plain colours for skin, hair and clothes.</summary>
public sealed record HumanLook(Color Skin, Color Hair, Color Shirt, Color Trousers, Color Shoes)
{
    /// <summary>The player on foot: a red jacket and blue jeans, easy to pick out in a crowd.</summary>
    public static readonly HumanLook Player = new(
        Skin: new Color(0.87f, 0.68f, 0.55f),
        Hair: new Color(0.2f, 0.13f, 0.08f),
        Shirt: new Color(0.78f, 0.16f, 0.12f),
        Trousers: new Color(0.18f, 0.24f, 0.42f),
        Shoes: new Color(0.12f, 0.11f, 0.1f));
}
