using Streetline.Engine;

namespace Streetline.Game.Hud;

public sealed partial class GameUI
{
    /// <summary>The HUD's panels, set by the layout. The two control panels may be left empty.</summary>
    public sealed class Panels
    {
        public GameObject? miniMap;
        public GameObject? bigMap;
        public GameObject? vehicleControl;
        public GameObject? playerControl;
    }
}
