using System.Runtime.InteropServices;
using HiddenOrbit.Engine.Logging;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace HiddenOrbit.Desktop;

/// <summary>
/// --screenshot: the back buffer as an opaque PNG. The folder must already exist (a typo must not create folders
/// anywhere); a file that cannot be written is one error line, never a crash.
/// </summary>
public static class Screenshot
{
    /// <summary>Why the path cannot take a screenshot, checked before a window opens; null when it can.</summary>
    public static string? Check(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot: {path} is not a usable path ({e.Message}).";
        }
        if (Directory.Exists(full))
            return $"--screenshot: {path} is a folder; give a file name.";
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
            return $"--screenshot: no folder {folder}.";
        return null;
    }

    /// <summary>False, after one error line, when the file could not be written.</summary>
    public static bool Save(GraphicsDevice device, string path, int frame, Log log)
    {
        var png = EncodeBackBuffer(device, out int w, out int h);
        var full = Path.GetFullPath(path);
        try
        {
            File.WriteAllBytes(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot of frame {frame} could not be saved to {full}: {e.Message}");
            return false;
        }
        log.Info($"Screenshot of frame {frame} ({w}x{h}) saved to {full}.");
        return true;
    }

    /// <summary>The back buffer as an opaque PNG file's bytes.</summary>
    public static byte[] EncodeBackBuffer(GraphicsDevice device, out int width, out int height)
    {
        var pp = device.PresentationParameters;
        width = pp.BackBufferWidth;
        height = pp.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        var rgba = MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
        // The back buffer's alpha is whatever blending left; a screenshot is opaque.
        for (int i = 3; i < rgba.Length; i += 4)
            rgba[i] = 255;
        return Png.Encode(rgba, width, height);
    }
}
