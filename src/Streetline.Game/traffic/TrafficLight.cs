using System.Numerics;
using Streetline.Engine;

namespace Streetline.Game.Traffic;

/// <summary>
/// Three lamps that show the signal of one way node: green for Go, yellow for Wait, red for Stop.
/// All three are dark while the player is more than 200 m away.
/// </summary>
public sealed class TrafficLight : Component
{
    /// <summary>Metres from the player beyond which the lamps are dark.</summary>
    public const float LitDistance = 200f;

    /// <summary>The way node whose signal the lamps show.</summary>
    public Transform? currentNode;
    public GameObject? redLight, yellowLight, greenLight;
    /// <summary>The <see cref="Node"/> of <see cref="currentNode"/>, found at the first frame.</summary>
    public Node? node;

    /// <summary>The lamp that is lit: "red", "yellow", "green" or "off".</summary>
    public string Lit =>
        Shown(greenLight) ? "green" : Shown(yellowLight) ? "yellow" : Shown(redLight) ? "red" : "off";

    protected override void OnFirstFrame()
    {
        if (currentNode == null)
        {
            Log.Error("traffic light " + Name + " has no currentNode; it stays dark");
            return;
        }
        node = currentNode.GameObject.GetComponent<Node>();
        if (node == null) Log.Error("traffic light " + Name + ": " + currentNode.GameObject.Name + " has no Node; it stays dark");
    }

    protected override void OnFrame()
    {
        if (node == null || currentNode == null || !node.Exists) return;
        var player = AIContoller.manager?.player;
        if (player == null) return;
        if (Vector3.Distance(player.Position, currentNode.Position) > LitDistance)
        {
            Show(null);
            return;
        }
        switch (node.trafficMode)
        {
            case TrafficMode.Go: Show(greenLight); break;
            case TrafficMode.Wait: Show(yellowLight); break;
            case TrafficMode.Stop: Show(redLight); break;
        }
    }

    void Show(GameObject? lamp)
    {
        redLight?.SetActive(lamp == redLight);
        yellowLight?.SetActive(lamp == yellowLight);
        greenLight?.SetActive(lamp == greenLight);
    }

    static bool Shown(GameObject? lamp) => lamp != null && lamp.Exists && lamp.ActiveSelf;
}
