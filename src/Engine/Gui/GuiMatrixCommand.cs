using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>The transform from GUI pixels to screen pixels for the commands that follow (row vectors: screen = point × matrix).</summary>
public sealed record GuiMatrixCommand(Matrix4x4 matrix) : GuiCommand;
