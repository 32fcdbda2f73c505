using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Engine.UI;
using Streetline.Game.Player;

namespace Streetline.Content.Hud;

/// <summary>
/// The get-in button at the bottom of the screen, shown while the player stands in a vehicle's entry
/// zone: "F" gets on with the keyboard, a press of the button in touch play.
/// </summary>
public static class GetInButton
{
    public const string Caption = "F  get on / get in";
    public static readonly Vector2 Size = new(260f, 48f);
    public static readonly Color Face = new(0.08f, 0.1f, 0.14f, 0.75f);

    /// <summary>Builds the button, hidden, and hands it to the scene's <paramref name="control"/>.</summary>
    public static GameObject Build(World world, GameControl control)
    {
        if (world.FindFirst<UiEventSystem>() == null) world.CreateObject("UI Events").AddComponent<UiEventSystem>();
        var button = world.CreateObject("Get In Button");
        button.AddComponent<UiElement>().Place(new Vector2(0.5f, 1f), Size, new Vector2(0f, -90f));
        button.AddComponent<UiImage>().Color = Face;
        var text = button.AddComponent<UiText>();
        text.Text = Caption;
        text.FontSize = 22;
        text.Alignment = UiAlignment.MiddleCenter;
        text.Wrap = false;
        button.AddComponent<UiButton>().OnClick(control.GetInVehicle);
        button.SetActive(false);
        control.getInVehicle = button;
        return button;
    }
}
