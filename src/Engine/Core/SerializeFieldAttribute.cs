namespace Gravewarden.Engine;

/// <summary>Marks a private field that scenes set and Instantiate copies, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
