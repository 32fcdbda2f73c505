using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Hud;

public sealed partial class GameUI
{
    /// <summary>What the maps are made of, set by the layout.</summary>
    public sealed class MapUI
    {
        /// <summary>Template of the player's map icon.</summary>
        public GameObject? playerIcon;
        public Camera? miniMapView;
        /// <summary>The big map's orthographic camera.</summary>
        public Camera? bigMapView;
        /// <summary>The map plane: its height is the base of the icon and camera heights; it carries the big map's <see cref="MoveMap"/>.</summary>
        public Transform? mapPlane;
    }
}
