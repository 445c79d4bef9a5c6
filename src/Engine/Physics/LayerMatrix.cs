namespace Gravewarden.Engine;

/// <summary>Which pairs of the 32 layers collide and trigger with each other; all do by default.</summary>
internal sealed class LayerMatrix
{
    readonly uint[] ignored = new uint[32];

    public bool Collide(int a, int b) => (ignored[a] & (1u << b)) == 0;

    public void Ignore(int a, int b, bool ignore)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (ignore) { ignored[a] |= 1u << b; ignored[b] |= 1u << a; }
        else { ignored[a] &= ~(1u << b); ignored[b] &= ~(1u << a); }
    }

    static void Check(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "a layer is 0..31");
    }
}
