using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Physics;

/// <summary>Which of the 32 layers collide with which; symmetric, all colliding at first.</summary>
sealed class LayerCollisionMatrix
{
    readonly int[] _masks = new int[Layers.Count];

    public LayerCollisionMatrix() => Array.Fill(_masks, -1);

    /// <summary>Grows on every change, so fixtures notice they must be filtered again.</summary>
    public int Version { get; private set; }

    public int MaskOf(int layer) => _masks[layer];

    public bool Get(int a, int b)
    {
        Check(a);
        Check(b);
        return (_masks[a] & (1 << b)) != 0;
    }

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (Get(a, b) == collide) return;
        if (collide)
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
        else
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
        Version++;
    }

    static void Check(int layer)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..31");
    }
}
