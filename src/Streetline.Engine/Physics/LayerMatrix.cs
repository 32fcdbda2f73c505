namespace Streetline.Engine.Physics;

/// <summary>Which pairs of layers collide. Everything collides with everything unless switched off.</summary>
public sealed class LayerMatrix
{
    readonly uint[] rows = new uint[32];

    public LayerMatrix()
    {
        for (int i = 0; i < 32; i++) rows[i] = uint.MaxValue;
    }

    /// <summary>Switches collisions between two layers on or off (both ways).</summary>
    public void SetCollides(int layerA, int layerB, bool collide)
    {
        Check(layerA); Check(layerB);
        if (collide)
        {
            rows[layerA] |= 1u << layerB;
            rows[layerB] |= 1u << layerA;
        }
        else
        {
            rows[layerA] &= ~(1u << layerB);
            rows[layerB] &= ~(1u << layerA);
        }
    }

    public bool Collides(int layerA, int layerB) => (rows[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a query layer mask.</summary>
    internal int MaskOf(int layer) => (int)rows[layer & 31];

    static void Check(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
    }
}
