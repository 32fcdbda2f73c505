/*
 * Assembles a small tree of UI objects once and returns the component that drives it. Build makes
 * the panel first, hangs its parts under it through Element, then creates the AdsHandler and gives
 * it the panel, text, picture and caption. The caption and offer text are left unset here, so they
 * are the handler's to fill. Hiding comes last and takes the whole tree with it, as the parts are
 * children of the panel.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Engine.UI;
using Streetline.Game.Ads;

namespace Streetline.Content.Hud;

/// <summary>
/// The house-ads panel: a box in the middle of the screen with the offer's text, its picture and a
/// button that opens its link, and a small close button. Inactive until the handler shows an offer.
/// </summary>
public static class HouseAdsPanel
{
    /// <summary>
    /// The text and picture widths follow Size.X, but heights and offsets are fixed: below a height
    /// of 372 (108 + 200 + 48 + 16) the button would overlap the picture.
    /// </summary>
    public static readonly Vector2 Size = new(480f, 400f);
    public static readonly Color Background = new(0.08f, 0.1f, 0.14f, 0.92f);
    public static readonly Color PictureFrame = new(0.18f, 0.2f, 0.25f);
    public static readonly Color ButtonFace = new(0.95f, 0.62f, 0.1f);

    /// <summary>Builds the panel and its <see cref="AdsHandler"/> (on an object of its own, so it runs while the panel is hidden).</summary>
    public static AdsHandler Build(World world)
    {
        if (world.FindFirst<UiEventSystem>() == null) world.CreateObject("UI Events").AddComponent<UiEventSystem>();

        var panel = world.CreateObject("House Ads Panel");
        panel.AddComponent<UiElement>().Place(new Vector2(0.5f, 0.5f), Size);
        panel.AddComponent<UiImage>().Color = Background;

        // Spans x 40 to 440 of the 480 wide panel, just clear of the close button, which starts at
        // 480 - 6 - 32 = 442.
        var text = Element(world, panel, "Text", new Vector2(0.5f, 0f), new Vector2(Size.X - 80f, 84f), new Vector2(0f, 14f));
        var adText = text.AddComponent<UiText>();
        adText.FontSize = 18;
        adText.Alignment = UiAlignment.MiddleCenter;

        var frame = Element(world, panel, "Picture Frame", new Vector2(0.5f, 0f), new Vector2(Size.X - 40f, 200f), new Vector2(0f, 108f));
        frame.AddComponent<UiImage>().Color = PictureFrame;
        var picture = world.CreateObject("Picture", frame.Transform);
        picture.AddComponent<UiElement>().Stretch().ReceivesPointer = false;
        var adImage = picture.AddComponent<UiImage>();
        // Keeps the picture's proportions: a square one fills 200 of the frame's 440 width, with
        // the frame's colour on both sides.
        adImage.PreserveAspect = true;
        adImage.PictureOnly = true;

        var button = Element(world, panel, "Button", new Vector2(0.5f, 1f), new Vector2(240f, 48f), new Vector2(0f, -16f));
        button.AddComponent<UiImage>().Color = ButtonFace;
        var caption = world.CreateObject("Caption", button.Transform);
        caption.AddComponent<UiElement>().Stretch();
        var buttonText = caption.AddComponent<UiText>();
        buttonText.FontSize = 22;
        buttonText.Color = Color.Black;
        buttonText.Alignment = UiAlignment.MiddleCenter;
        buttonText.Wrap = false;

        var close = Element(world, panel, "Close", new Vector2(1f, 0f), new Vector2(32f, 32f), new Vector2(-6f, 6f));
        close.AddComponent<UiImage>().Color = new Color(1f, 1f, 1f, 0.15f);
        var cross = close.AddComponent<UiText>();
        cross.Text = "X";
        cross.Alignment = UiAlignment.MiddleCenter;
        cross.Wrap = false;
        // Hides only the panel; the handler's object stays active.
        close.AddComponent<UiButton>().OnClick(panel.SetActive, false);

        var handler = world.CreateObject("House Ads").AddComponent<AdsHandler>();
        handler.AdPanel = panel;
        handler.AdText = adText;
        handler.AdImage = adImage;
        handler.AdButtonText = buttonText;
        // Wired only now because the click needs the handler, which is created after the button.
        button.AddComponent<UiButton>().OnClick(handler.OpenLink);
        panel.SetActive(false);
        return handler;
    }

    /// <summary>
    /// The corner is a fraction of the parent with y running down, so parts held to the bottom or
    /// right edge need negative offsets to move inwards.
    /// </summary>
    static GameObject Element(World world, GameObject parent, string name, Vector2 corner, Vector2 size, Vector2 offset)
    {
        var go = world.CreateObject(name, parent.Transform);
        go.AddComponent<UiElement>().Place(corner, size, offset);
        return go;
    }
}
