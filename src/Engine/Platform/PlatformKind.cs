/*
 * Labels the platform that ApplicationState reports, Desktop unless set at construction.
 */
namespace HiddenOrbit.Engine.Platform;

public enum PlatformKind
{
    Desktop,
    Android,
}
