namespace TenMissions.Engine;

/// <summary>Which pairs of layers touch in the solver and in trigger volumes; every pair does until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _rows = new int[32];

    public LayerCollisionMatrix() => Array.Fill(_rows, ~0);

    public bool Collide(int a, int b) => (_rows[a] & (1 << b)) != 0;

    public void Set(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), $"Layers {a} and {b} must be 0 to 31.");
        if (collide)
        {
            _rows[a] |= 1 << b;
            _rows[b] |= 1 << a;
        }
        else
        {
            _rows[a] &= ~(1 << b);
            _rows[b] &= ~(1 << a);
        }
    }

    /// <summary>The layers that touch <paramref name="layer"/>.</summary>
    public LayerMask MaskFor(int layer) => new(_rows[layer]);
}
