namespace Gravewarden.Services;

/// <summary>One result: the hero's name, the warrior number, kills and the gold collected.</summary>
public sealed record ScoreRow(string Name, int Avatar, int Kills, int Score);
