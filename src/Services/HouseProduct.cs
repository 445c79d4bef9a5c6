namespace Gravewarden.Services;

/// <summary>Something the icon ad can advertise: a warrior or a level of the game, with its picture's file name.</summary>
public sealed record HouseProduct(string Icon, string Name, string Anchor);
