/*
 * Checks what ProfileService.ApplyGameSettings carries from CommonGameData.Settings to the
 * language, the screen and common.dat. Each test boots a rig with a small language table, steps
 * the host once, edits the settings object in place and applies it, then compares the running
 * state with the file.
 */
using System.Numerics;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

public class SettingsTests
{
    /// <summary>
    /// The table is added before the caller boots the rig, so it is there when the game starts.
    /// </summary>
    private static GameRig WithLanguages()
    {
        var rig = new GameRig();
        rig.Files.Add(LocalizationManager.DefaultTablePath, "Term,EN,DE,zh-CN\nApp_Name,Hidden Orbit,Hidden Orbit,隐秘轨道\n");
        return rig;
    }

    [Fact]
    public void A_chosen_language_is_stored_while_the_texts_stay_in_simplified_Chinese()
    {
        using var rig = WithLanguages();
        var profiles = rig.Boot().ProfileService;
        rig.Host.Step();
        var localization = rig.World.Localization;
        Assert.Equal("zh-CN", localization.CurrentLanguageCode);

        localization.SetLanguage("EN");
        // The table has columns for both EN and DE, so staying on zh-CN cannot be put down to a
        // missing language.
        profiles.CommonGameData.Settings!.LangCode = "DE";
        profiles.ApplyGameSettings();

        Assert.Equal("zh-CN", localization.CurrentLanguageCode);
        Assert.True(rig.Log.Contains(LogLevel.Info, "ProfileService: language zh-CN"));
        // The stored choice and the active language may differ: DE is kept although zh-CN is
        // shown.
        Assert.Equal("DE", SaveFolder.Read<CommonGameData>(rig, "common.dat").Settings!.LangCode);
    }

    [Fact]
    public void Vertical_sync_and_cursor_follow_the_settings()
    {
        using var rig = WithLanguages();
        var profiles = rig.Boot().ProfileService;
        profiles.CursorTexture = "ui/cursor.png";
        rig.Host.Step();
        var screen = rig.World.Graphics.Screen;
        Assert.False(screen.VSync);
        Assert.Equal("ui/cursor.png", screen.CursorImage);
        Assert.Equal(Vector2.Zero, screen.CursorHotspot);

        var settings = profiles.CommonGameData.Settings!;
        settings.ScreenSettings.IsVSyncOn = true;
        settings.IsSystemCursor = true;
        profiles.ApplyGameSettings();

        Assert.True(screen.VSync);
        // A null image stands for the system cursor, replacing the texture set earlier.
        Assert.Null(screen.CursorImage);
        var saved = SaveFolder.Read<CommonGameData>(rig, "common.dat").Settings!;
        Assert.True(saved.ScreenSettings.IsVSyncOn);
        Assert.True(saved.IsSystemCursor);
    }
}
