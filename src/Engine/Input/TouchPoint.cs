using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>A finger that is down, as a backend reports it: its id and where it is (origin bottom-left, y up).</summary>
public readonly record struct TouchPoint(int fingerId, Vector2 position);
