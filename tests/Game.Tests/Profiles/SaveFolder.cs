using System.Security.Cryptography;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

/// <summary>The rig's app-data folder before and after boot: files put there first are what the game finds on disk.</summary>
internal static class SaveFolder
{
    public static string Of(GameRig rig, GameMode mode = GameMode.Steam)
    {
        string path = GameManager.BuildAppDataPath(mode, rig.World.Folders, new BuiltInLocalization());
        Directory.CreateDirectory(path);
        return path;
    }

    public static string Put<T>(GameRig rig, string fileName, T record) where T : class
    {
        string path = Path.Combine(Of(rig), fileName);
        SaveFormat.WriteFile(path, record);
        return path;
    }

    public static T Read<T>(GameRig rig, string fileName) where T : class =>
        SaveFormat.ReadRecord<T>(Path.Combine(Of(rig), fileName));

    /// <summary>A record body as a file: the checksum anyone can compute, so tampered content still reaches the decoder.</summary>
    public static byte[] WithChecksum(ReadOnlySpan<byte> body)
    {
        var file = new byte[body.Length + 34];
        body.CopyTo(file);
        file[body.Length] = 0xc4;
        file[body.Length + 1] = 32;
        SHA256.HashData(body, file.AsSpan(body.Length + 2));
        return file;
    }

    public static string ProfileError(string name) => ", while trying to load profile with the name '" + name + "'.";
}
