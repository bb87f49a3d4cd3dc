using System.Globalization;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace HiddenOrbit.Desktop;

/// <summary>
/// F12: the frame as HiddenOrbit-NNNN.png in the Screenshots folder beside the save data, at the next free number.
/// The press is noted after the step and served after the next draw, so it holds when the loop steps twice
/// before one draw; the back buffer is read on that frame only. A file that cannot be written is one error line, and play goes on.
/// </summary>
public sealed class ScreenshotKey
{
    public const Key Binding = Key.F12;
    public const string FolderName = "Screenshots";
    public const string FilePrefix = "HiddenOrbit-";

    private readonly string _folder;
    private readonly Log _log;
    private int _lastNumber;
    private bool _pending;

    public ScreenshotKey(PlatformFolders folders, Log log)
    {
        _folder = Path.Combine(folders.PersistentData, FolderName);
        _log = log;
    }

    /// <summary>After the world's step, while the frame's input is current.</summary>
    public void AfterStep(InputState input)
    {
        if (input.GetKeyDown(Binding))
            _pending = true;
    }

    /// <summary>After the frame is drawn and before it is presented.</summary>
    public void AfterDraw(GraphicsDevice device)
    {
        if (!_pending)
            return;
        _pending = false;
        string? path = null;
        try
        {
            Directory.CreateDirectory(_folder);
            (path, _lastNumber) = NextFreePath(_folder, _lastNumber);
            AtomicFile.WriteAllBytes(path, Screenshot.EncodeBackBuffer(device, out _, out _));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Screenshot could not be saved to {path ?? _folder}: {e.Message}");
            return;
        }
        _log.Info($"Screenshot saved: {path}");
    }

    /// <summary>The first name after number <paramref name="after"/> that no file has, and its number.</summary>
    public static (string Path, int Number) NextFreePath(string folder, int after)
    {
        for (int n = after + 1; ; n++)
        {
            var path = Path.Combine(folder, FilePrefix + n.ToString("D4", CultureInfo.InvariantCulture) + ".png");
            if (!File.Exists(path))
                return (path, n);
        }
    }
}
