using System.Runtime.CompilerServices;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>Headless tests here load the executable's scenes without a session, so they register what it does.</summary>
internal static class TestContentTypes
{
    [ModuleInitializer]
    internal static void Register() => DesktopSession.RegisterContentTypes();
}
