namespace Gravewarden.Engine;

/// <summary>Opens a link with the system's handler. Only ever given absolute http/https addresses.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
