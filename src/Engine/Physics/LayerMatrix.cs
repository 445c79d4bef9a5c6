namespace Gravewarden.Engine;

/// <summary>Which pairs of the 32 layers collide and trigger with each other; all do by default.</summary>
internal sealed class LayerMatrix
{
    readonly uint[] ignored = new uint[32];
    // With no pair ignored (the usual case), contacts and triggers need not read any object's layer.
    bool anyIgnored;

    public bool Collide(int a, int b) => (ignored[a] & (1u << b)) == 0;

    /// <summary>Whether the objects of two colliders collide by their layers; the layers are read only while some pair is ignored.</summary>
    public bool Collide(Collider a, Collider b) => !anyIgnored || Collide(a.objectLayer, b.objectLayer);

    /// <summary>Whether some pair is ignored: until one is, no object's layer need be read.</summary>
    public bool AnyIgnored => anyIgnored;

    /// <summary>The layers that <paramref name="layer"/> collides with, one bit each.</summary>
    public uint CollidesWith(int layer) => ~ignored[layer];

    public void Ignore(int a, int b, bool ignore)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (ignore) { ignored[a] |= 1u << b; ignored[b] |= 1u << a; }
        else { ignored[a] &= ~(1u << b); ignored[b] &= ~(1u << a); }
        anyIgnored = Array.Exists(ignored, row => row != 0);
    }

    static void Check(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "a layer is 0..31");
    }
}
