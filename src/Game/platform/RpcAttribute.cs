namespace Gravewarden.Game;

/// <summary>Marks a behaviour method that other peers may call by name through the object's
/// network view. Unmarked methods are never reachable from the network, whatever their name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RpcAttribute : Attribute;
