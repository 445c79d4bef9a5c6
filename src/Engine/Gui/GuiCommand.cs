namespace Gravewarden.Engine;

/// <summary>
/// One entry of the GUI draw list, painted in order after the 3D pass. Rectangles are in GUI
/// pixels (origin top-left, y down) before the current <see cref="GuiMatrixCommand"/> is applied;
/// clip rectangles are already on screen. The list starts with the identity matrix and no clip.
/// </summary>
public abstract record GuiCommand;
