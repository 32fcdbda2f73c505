using Streetline.Engine;

namespace Streetline.Game.Hud;

/// <summary>The keyboard's way to the big map: "m" opens it, and closes it again, as its two buttons do.</summary>
public sealed class MapKey : Component
{
    public GameUI? gameUI;
    public string key = "m";

    protected override void OnFrame()
    {
        if (gameUI == null || !gameUI.Exists || !Input.GetKeyDown(key)) return;
        var big = gameUI.panels.bigMap;
        gameUI.ShowBigMap(big == null || !big.ActiveSelf);
    }
}
