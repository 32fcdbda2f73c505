/*
 * Assembles the city's screen interface and the two top-down map cameras once, when Build is
 * called, and hands back the GameUI that holds them. Build first makes the map plane and its
 * cameras, then the GameUI, because the map pictures and buttons bind to those objects, and last
 * the vehicle and on-foot panels. The small helpers at the end create, place and wire single
 * elements. The control mode is read only once, so the touch controls exist only if touch was
 * selected before the call. The big map and the vehicle panel start inactive, while the minimap
 * and the on-foot panel are left as created.
 */
using System.Numerics;
using Streetline.Content.City;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Engine.UI;
using Streetline.Game.Hud;
using Streetline.Game.Player;
using Streetline.Game.Traffic;

namespace Streetline.Content.Hud;

/// <summary>
/// The city's HUD: the minimap in the top-left corner with the big-map button under it, the big map
/// (zoom buttons, close, dragged by the pointer), the vehicle panel with the dashboard, and the on-foot
/// panel with the get-in button. In touch play the panels carry the on-screen controls: pedals,
/// steering, hand brake, boost and get-out while driving; a walking stick, a look stick and jump on foot.
/// </summary>
public static class CityHud
{
    /// <summary>
    /// The big-map button, the dashboard and its text lines take their widths from this size, and
    /// the dashboard's offset also adds its height, so a change here moves them too.
    /// </summary>
    public static readonly Vector2 MiniMapSize = new(232f, 232f);
    public static readonly Vector2 Margin = new(16f, 16f);
    /// <summary>Metres of half height the minimap shows; negative with the camera turned by 180 degrees, so the view ahead points up.</summary>
    public const float MiniMapViewSize = -70f;
    /// <summary>The big map's size when first opened: the whole city.</summary>
    public const float BigMapStartSize = -600f;
    /// <summary>Metres of orthographic size one press of a zoom button changes.</summary>
    public const float ZoomStep = 100f;
    /// <summary>Metres above the map plane the big-map camera rests at.</summary>
    public const float BigMapHeight = 50f;

    public static readonly Color Panel = new(0.08f, 0.1f, 0.14f, 0.78f);
    public static readonly Color Control = new(0.12f, 0.14f, 0.18f, 0.62f);
    public static readonly Color Pedal = new(0.18f, 0.5f, 0.22f, 0.75f);
    public static readonly Color BackPedal = new(0.6f, 0.16f, 0.14f, 0.75f);
    public static readonly Color Knob = new(1f, 1f, 1f, 0.55f);

    public static GameUI Build(World world, CityPlan plan, GameControl control, AIContoller population)
    {
        // An event system already in the world is reused, so calling this in a prepared world does
        // not add a second one.
        if (world.FindFirst<UiEventSystem>() == null) world.CreateObject("UI Events").AddComponent<UiEventSystem>();
        bool touch = control.controlMode == ControlMode.touch;

        // The maps: the flat city far below, seen only by the two top-down cameras.
        var plane = CityMapPlane.Build(world, plan);
        // Yields null when there is no player camera or it carries no Camera; the masking below is
        // then skipped.
        var mainCamera = population.playerCamera?.GameObject.GetComponent<Camera>();
        // Clears only the map layer's bit and keeps the rest of the mask, so the flat city does
        // not show up in the driving view.
        if (mainCamera != null) mainCamera.CullingMask &= ~(1 << CityMapPlane.Layer);
        var miniView = MapCamera(world, "Minimap Camera", new RenderTexture(256, 256), MiniMapViewSize, plane.Transform.Position + new Vector3(0f, GameUI.MiniMapHeight, 0f), 0f);
        // The texture is 16:9, so a half height of 600 m covers 1200 m from top to bottom and
        // about 2133 m across.
        var bigView = MapCamera(world, "Big Map Camera", new RenderTexture(1024, 576), BigMapStartSize, plane.Transform.Position + new Vector3(0f, BigMapHeight, 0f), 180f);
        var move = plane.AddComponent<MoveMap>();
        // MoveMap pans through this camera; the drag area on the big picture calls its BeginDrag
        // and Drag directly.
        move.bigMapView = bigView;
        move.Enabled = false;

        var hud = world.CreateObject("HUD");
        var ui = hud.AddComponent<GameUI>();
        ui.mapUI.playerIcon = CityMapPlane.IconTemplate(world);
        ui.mapUI.miniMapView = miniView;
        ui.mapUI.bigMapView = bigView;
        ui.mapUI.mapPlane = plane.Transform;
        hud.AddComponent<MapKey>().gameUI = ui;

        // The minimap, and the button to the big map under it.
        var mini = world.CreateObject("Minimap");
        mini.AddComponent<UiElement>().Place(Vector2.Zero, MiniMapSize, Margin);
        mini.AddComponent<UiImage>().Color = Panel;
        var miniPicture = Child(world, mini, "View");
        // On a stretched element Size is added to the parent's size: 232 - 8 leaves a 224-unit
        // picture, with the panel colour showing as a frame round it.
        miniPicture.AddComponent<UiElement>().Stretch().Size = new Vector2(-8f, -8f);
        miniPicture.AddComponent<UiImage>().RenderTexture = miniView.TargetTexture;
        var mapButton = Button(world, mini, "Big Map Button", "MAP", 20, Panel);
        var mapElement = mapButton.GetComponent<UiElement>()!;
        // Anchored to the minimap's lower-left corner with its own upper-left as pivot, the button
        // hangs 8 units below. From the screen top it runs from 16 + 232 + 8 = 256 to 296, and the
        // dashboard starts at 304.
        mapElement.AnchorMin = mapElement.AnchorMax = new Vector2(0f, 1f);
        mapElement.Pivot = Vector2.Zero;
        mapElement.Size = new Vector2(MiniMapSize.X, 40f);
        mapElement.Position = new Vector2(0f, 8f);
        mapButton.GetComponent<UiButton>()!.OnClick(ui.ShowBigMap, true);
        ui.panels.miniMap = mini;

        // The big map over the whole screen.
        var big = world.CreateObject("Big Map");
        big.AddComponent<UiElement>().Stretch();
        big.AddComponent<UiImage>().Color = new Color(0.05f, 0.06f, 0.08f, 0.96f);
        var bigPicture = Child(world, big, "View");
        bigPicture.AddComponent<UiElement>().Stretch().Size = new Vector2(-200f, -48f);
        var bigImage = bigPicture.AddComponent<UiImage>();
        bigImage.RenderTexture = bigView.TargetTexture;
        // Keeps the 16:9 picture undistorted when the area left by the margins has another shape.
        bigImage.PreserveAspect = true;
        bigPicture.AddComponent<UiDragArea>().OnPress(move.BeginDrag).OnDrag(_ => move.Drag());
        // The step is positive because the view size is negative: -600 + 100 gives -500, a smaller
        // half height and so a closer view. The two zoom buttons sit 44 units either side of the
        // middle; at 72 high, that leaves 16 between them.
        Placed(Button(world, big, "Zoom In", "+", 36, Panel), new Vector2(1f, 0.5f), new Vector2(72f, 72f), new Vector2(-16f, -44f))
            .GetComponent<UiButton>()!.OnClick(ui.MapSize, ZoomStep);
        Placed(Button(world, big, "Zoom Out", "-", 36, Panel), new Vector2(1f, 0.5f), new Vector2(72f, 72f), new Vector2(-16f, 44f))
            .GetComponent<UiButton>()!.OnClick(ui.MapSize, -ZoomStep);
        Placed(Button(world, big, "Close", "X", 28, Panel), new Vector2(1f, 0f), new Vector2(72f, 56f), new Vector2(-16f, 16f))
            .GetComponent<UiButton>()!.OnClick(ui.ShowBigMap, false);
        // Hidden only after its children are built and wired; the MAP button brings it up through
        // ShowBigMap.
        big.SetActive(false);
        ui.panels.bigMap = big;

        ui.panels.vehicleControl = VehiclePanel(world, control, touch);
        ui.panels.playerControl = OnFootPanel(world, control, touch);
        return ui;
    }

    /// <summary>
    /// Makes an orthographic camera looking straight down that draws only the map layer into its
    /// own texture. The map plane must lie between 1 and 100 m below it to fall inside the clip
    /// range; the big map's 50 m is the middle of that.
    /// </summary>
    static Camera MapCamera(World world, string name, RenderTexture texture, float size, Vector3 at, float yaw)
    {
        var go = world.CreateObject(name, at);
        go.Transform.Rotation = Quat.Euler(90f, yaw, 0f);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        camera.NearClip = 1f;
        camera.FarClip = BigMapHeight * 2f;
        camera.CullingMask = 1 << CityMapPlane.Layer;
        camera.TargetTexture = texture;
        camera.Background = CityMapPlane.Ground;
        return camera;
    }

    /// <summary>
    /// The dashboard is built in every control mode, the buttons only for touch. The panel is
    /// returned inactive.
    /// </summary>
    static GameObject VehiclePanel(World world, GameControl control, bool touch)
    {
        var panel = world.CreateObject("Vehicle Controls");
        // The panel spans the whole screen, so it must not take pointer input itself, or it would
        // catch presses meant for what lies behind it.
        panel.AddComponent<UiElement>().Stretch().ReceivesPointer = false;

        // The dashboard, under the big-map button.
        var dash = Child(world, panel, "Dashboard");
        // Its top is 16 + 232 + 56 = 304, clear of the big-map button. The height of 132 holds
        // four rows, the last ending at 8 + 3 * 30 + 28 = 126.
        dash.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(MiniMapSize.X, 132f), new Vector2(Margin.X, Margin.Y + MiniMapSize.Y + 56f)).ReceivesPointer = false;
        dash.AddComponent<UiImage>().Color = Panel;
        var readout = dash.AddComponent<DriveReadout>();
        readout.speedLine = Line(world, dash, "Speed", 0, 26);
        readout.gearLine = Line(world, dash, "Gear", 1, 20);
        readout.rpmLine = Line(world, dash, "Revs", 2, 20);
        readout.boostLine = Line(world, dash, "Boost", 3, 20);

        if (touch)
        {
            Hold(Placed(Button(world, panel, "Steer Left", "<", 40, Control), new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(24f, -24f)),
                control.VehicleSteer, -1f, 0f);
            Hold(Placed(Button(world, panel, "Steer Right", ">", 40, Control), new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(160f, -24f)),
                control.VehicleSteer, 1f, 0f);
            // The throttle passes 0 when let go: the vehicles take the back pedal only while the throttle is 0.
            Hold(Placed(Button(world, panel, "Throttle", "GAS", 24, Pedal), new Vector2(1f, 1f), new Vector2(110f, 170f), new Vector2(-24f, -24f)),
                control.VehicleAccelForward, 1f, 0f);
            // The right-hand controls keep 16 units apart: the throttle covers 24 to 134 from the
            // right edge and this pedal starts at 150; it ends 144 above the bottom and the hand
            // brake starts at 160.
            Hold(Placed(Button(world, panel, "Back Pedal", "BRAKE", 22, BackPedal), new Vector2(1f, 1f), new Vector2(110f, 120f), new Vector2(-150f, -24f)),
                control.VehicleAccelBack, -1f, 0f);
            Hold(Placed(Button(world, panel, "Hand Brake", "HAND", 20, Control), new Vector2(1f, 1f), new Vector2(110f, 64f), new Vector2(-150f, -160f)),
                control.VehicleHandBrake, true, false);
            Hold(Placed(Button(world, panel, "Boost", "BOOST", 20, Control), new Vector2(1f, 1f), new Vector2(110f, 64f), new Vector2(-24f, -210f)),
                control.VehicleShift, true, false);
            // Fires once per click, unlike the held controls above, which report both press and
            // release.
            Placed(Button(world, panel, "Get Out", "get off / out", 22, Panel), new Vector2(0.5f, 0f), new Vector2(200f, 48f), new Vector2(0f, 16f))
                .GetComponent<UiButton>()!.OnClick(control.GetOutVehicle);
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returned active, unlike the vehicle panel, and left without sticks or a jump button outside
    /// touch play.
    /// </summary>
    static GameObject OnFootPanel(World world, GameControl control, bool touch)
    {
        var panel = world.CreateObject("On-Foot Controls");
        panel.AddComponent<UiElement>().Stretch().ReceivesPointer = false;
        if (touch)
        {
            Stick(world, panel, "Move Stick", new Vector2(0f, 1f), new Vector2(40f, -40f), "HorizontalJoystick", "VerticalJoystick");
            Stick(world, panel, "Look Stick", new Vector2(1f, 1f), new Vector2(-40f, -40f), "Camera X", "Camera Y");
            // The look stick takes 40 + 200 = 240 units from the right edge, so an offset of 264
            // leaves a gap of 24 beside it.
            Placed(Button(world, panel, "Jump", "JUMP", 22, Control), new Vector2(1f, 1f), new Vector2(110f, 80f), new Vector2(-264f, -40f))
                .GetComponent<UiButton>()!.OnPress(control.Jumping);
        }
        // The get-in button belongs to this panel: hidden with it while driving and on the big map.
        if (control.getInVehicle is { } getIn)
        {
            // With keepWorld false the button keeps its local placement, now measured from this
            // panel, instead of its former world position.
            getIn.Transform.SetParent(panel.Transform, keepWorld: false);
            if (touch && getIn.GetComponent<UiText>() is { } caption) caption.Text = "get on / get in";
        }
        return panel;
    }

    /// <summary>
    /// Builds a square pad with a centred knob and ties it to two named input axes. The names must
    /// match those the input readers ask for, since they are plain strings.
    /// </summary>
    static void Stick(World world, GameObject panel, string name, Vector2 corner, Vector2 offset, string horizontal, string vertical)
    {
        var stick = Child(world, panel, name);
        stick.AddComponent<UiElement>().Place(corner, new Vector2(200f, 200f), offset);
        stick.AddComponent<UiImage>().Color = Control;
        var knob = Child(world, stick, "Knob");
        var knobElement = knob.AddComponent<UiElement>().Place(new Vector2(0.5f, 0.5f), new Vector2(76f, 76f));
        // Lets a press on the knob reach the pad beneath, which carries the TouchJoystick.
        knobElement.ReceivesPointer = false;
        knob.AddComponent<UiImage>().Color = Knob;
        var joystick = stick.AddComponent<TouchJoystick>();
        joystick.HorizontalAxis = horizontal;
        joystick.VerticalAxis = vertical;
        joystick.Radius = 80f;
        joystick.Handle = knobElement;
    }

    /// <summary>
    /// Sends one value on press and another on release, so each control returns to rest when let
    /// go. T is float for steering and pedals and bool for the hand brake and boost. The button
    /// must already have a UiButton.
    /// </summary>
    static void Hold<T>(GameObject button, Action<T> handler, T pressed, T released) =>
        button.GetComponent<UiButton>()!.OnPress(handler, pressed).OnRelease(handler, released);

    /// <summary>
    /// Rows are 30 units apart and 28 high, starting 8 below the dashboard's top; row 2 starts at
    /// 68. The width leaves 12 units on each side.
    /// </summary>
    static UiText Line(World world, GameObject dash, string name, int row, int size)
    {
        var go = Child(world, dash, name);
        go.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(MiniMapSize.X - 24f, 28f), new Vector2(12f, 8f + row * 30f)).ReceivesPointer = false;
        var text = go.AddComponent<UiText>();
        text.FontSize = size;
        text.Alignment = UiAlignment.MiddleLeft;
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// Leaves the element without size or position, so the caller must set them, through Placed or
    /// by hand as for the big-map button.
    /// </summary>
    static GameObject Button(World world, GameObject parent, string name, string caption, int fontSize, Color face)
    {
        var go = Child(world, parent, name);
        go.AddComponent<UiElement>();
        go.AddComponent<UiImage>().Color = face;
        var text = go.AddComponent<UiText>();
        text.Text = caption;
        text.FontSize = fontSize;
        text.Alignment = UiAlignment.MiddleCenter;
        text.Wrap = false;
        go.AddComponent<UiButton>();
        return go;
    }

    /// <summary>
    /// The corner runs from (0, 0) at the top left to (1, 1) at the bottom right, so offsets from
    /// the right or bottom edge are negative to stay on screen. Returns the same object so that
    /// calls can be chained.
    /// </summary>
    static GameObject Placed(GameObject go, Vector2 corner, Vector2 size, Vector2 offset)
    {
        go.GetComponent<UiElement>()!.Place(corner, size, offset);
        return go;
    }

    static GameObject Child(World world, GameObject parent, string name) => world.CreateObject(name, parent.Transform);
}
