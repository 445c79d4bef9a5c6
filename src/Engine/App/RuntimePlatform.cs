namespace Gravewarden.Engine;

/// <summary>What the game runs on. The game ships for the desktop; the mobile values let its checks read naturally.</summary>
public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }
