namespace HiddenOrbit.Engine.Platform;

/// <summary>Which desktop system's folder conventions apply.</summary>
internal enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
