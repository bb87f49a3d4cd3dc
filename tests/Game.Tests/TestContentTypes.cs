using System.Runtime.CompilerServices;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Tests;

/// <summary>Test scenes name the game's components and a few test-only ones of this assembly.</summary>
internal static class TestContentTypes
{
    [ModuleInitializer]
    internal static void Register()
    {
        ContentTypes.Register(typeof(GameLocalization).Assembly);
        ContentTypes.Register(typeof(TestContentTypes).Assembly);
    }
}
