using System.Runtime.CompilerServices;
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Tests;

/// <summary>The probes and fixtures that test scenes name are components of this assembly.</summary>
internal static class TestContentTypes
{
    [ModuleInitializer]
    internal static void Register() => ContentTypes.Register(typeof(TestContentTypes).Assembly);
}
