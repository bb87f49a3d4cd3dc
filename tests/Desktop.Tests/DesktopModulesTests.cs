/*
 * Builds a world from the desktop session's modules and checks that its localization service reads
 * the table supplied through the world's content files, using wording made up for this test.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Desktop.Tests;

public class DesktopModulesTests
{
    [Fact]
    public void TheDesktopGamesTextsComeFromTheWorldsContentTables()
    {
        var world = new World(new WorldOptions { Modules = DesktopSession.Modules });
        world.Assets.Files = new MemoryContentFiles().Add("localization/Localization.csv", "Term,EN,DE\nApp_Name,Orbit From Tables,Orbit aus Tabellen\n");

        var texts = world.Module<GameLocalization>().Service;

        Assert.Equal("Orbit aus Tabellen", texts.GetTranslation("App_Name", "DE"));
    }
}
