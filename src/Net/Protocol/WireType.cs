namespace Gravewarden.Net.Protocol;

/// <summary>Tag byte in front of every typed value on the wire.</summary>
public enum WireType : byte
{
    Null = 0,
    Int = 1,
    Float = 2,
    Bool = 3,
    String = 4,
    Vector2 = 5,
    Vector3 = 6,
    Quaternion = 7,
}
