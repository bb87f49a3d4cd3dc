/*
 * Builds its textures and fonts once in the constructor, after which the host calls Update and
 * Draw for each frame and Dispose at the end. Positions are kept in drawing pixels, and Rect and
 * Write turn them into window pixels through the Letterbox passed in, so a resized window needs no
 * rebuilding. The two static boxes tie the parts together: they give the generated textures their
 * size, place the drawing and, for the button, bound the pointer test. Text is drawn only when
 * fonts were found.
 */
using System.Diagnostics;
using FontStashSharp;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Game.Core;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace HiddenOrbit.Desktop;

/// <summary>
/// What the window shows when the start scene cannot run the game: a cream panel naming the file and line of the
/// first content error, and a Quit button (Escape and the window's close quit too). Drawn by the host itself with
/// the fonts it finds, since the content that would build a screen is what is broken; without any font the panel
/// and the button still show and the log says why.
/// </summary>
public sealed class ErrorScreen : IDisposable
{
    /// <summary>The layout is in the game's drawing pixels, letterboxed into the window like the game.</summary>
    private static readonly (Vector2 Min, Vector2 Max) Panel = (new(260, 190), new(1660, 890));
    /// <summary>
    /// Update tests the pointer against this same box, so moving it moves the picture, the label
    /// and the clickable area together.
    /// </summary>
    private static readonly (Vector2 Min, Vector2 Max) QuitButton = (new(1360, 760), new(1600, 850));

    /// <summary>
    /// 64 MiB, the limit handed to the file read for each font.
    /// </summary>
    private const long MaxFontBytes = 64L << 20;

    private static readonly Color Sky = new(0xc9, 0xe8, 0xdc);
    private static readonly Color Horizon = new(0xfb, 0xd9, 0xb8);
    private static readonly Color Cream = new(0xff, 0xfa, 0xf0);
    private static readonly Color Outline = new(0x4a, 0x2b, 0x4d);
    private static readonly Color Ink = new(0x3a, 0x2a, 0x4a);
    private static readonly Color CoralShade = new(0xb9, 0x49, 0x3a);
    private static readonly Color Coral = new(0xf0, 0x7b, 0x63);

    /// <summary>
    /// The device and the input source belong to the caller; Dispose leaves both alone.
    /// </summary>
    private readonly GraphicsDevice _device;
    private readonly StartupFailure _failure;
    private readonly IInputSource? _input;
    private readonly InputState _state = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly SpriteBatch _batch;
    private readonly Texture2D _sky;
    private readonly Texture2D _panel;
    private readonly Texture2D _button;
    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;
    private int _frame;

    /// <summary>
    /// Needs a live graphics device, since the textures are made here. The given content root is
    /// tried for fonts first, then the content folder beside the program; the search stops at the
    /// first root that yields a regular font.
    /// </summary>
    public ErrorScreen(GraphicsDevice device, StartupFailure failure, IInputSource? input, string contentRoot, Log log)
    {
        _device = device;
        _failure = failure;
        _input = input;
        _batch = new SpriteBatch(device);
        _sky = Gradient(device, Sky, Horizon);
        _panel = RoundedBox(device, Panel, 36, 6, Cream);
        _button = RoundedBox(device, QuitButton, 28, 5, Coral);
        string? fontsFrom = null;
        foreach (var root in new[] { contentRoot, Path.Combine(AppContext.BaseDirectory, "content") })
        {
            _regular = LoadFonts(root, "Comfortaa-Regular.ttf");
            // Without a bold font both fields hold the same object, so headings still show in the
            // regular face. Dispose has to allow for this sharing.
            _bold = LoadFonts(root, "Comfortaa-Bold.ttf") ?? _regular;
            if (_regular != null)
            {
                fontsFrom = root;
                break;
            }
        }
        if (fontsFrom == null)
            log.Error("Error screen: no font could be loaded; the screen shows no text, the errors are in the log.");
        log.Info($"Error screen: shown for {failure.Where}; Quit or Escape ends the run.");
    }

    /// <summary>Reads this frame's input; true when the player asked to quit.</summary>
    public bool Update(Letterbox box)
    {
        // With no input source this method can't report a quit; the host has to end the run some
        // other way.
        if (_input == null)
            return false;
        // The frame number is raised before the call, so the first poll is frame 1. Polling comes
        // first because the key and button tests below read the state it fills.
        _input.Poll(_state, _clock.Elapsed.TotalSeconds, ++_frame);
        if (_state.GetKeyDown(Key.Escape))
            return true;
        var p = _state.PointerPosition;
        // The pointer is compared with drawing pixels without conversion, so the input source must
        // already report it in them. The edges count as inside.
        bool over = p.X >= QuitButton.Min.X && p.X <= QuitButton.Max.X && p.Y >= QuitButton.Min.Y && p.Y <= QuitButton.Max.Y;
        // Acts on release, not on press, and only the place of the release is checked.
        return over && _state.GetButtonUp(PointerButton.Left);
    }

    public void Draw(Letterbox box)
    {
        // Colours the bars the letterbox leaves around the drawing area.
        _device.Clear(Outline);
        // Deferred keeps the order of the calls, so the sky must come first and the text last.
        // Clamping stops the stretched sky from blending its top row with its bottom one.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        _batch.Draw(_sky, Rect(box, Vector2.Zero, new Vector2(box.DrawWidth, box.DrawHeight)), Color.White);
        _batch.Draw(_panel, Rect(box, Panel.Min, Panel.Max), Color.White);
        _batch.Draw(_button, Rect(box, QuitButton.Min, QuitButton.Max), Color.White);
        if (_regular != null && _bold != null)
        {
            float x = Panel.Min.X + 70;
            Write(box, _bold, 64, "Hidden Orbit cannot start", new Vector2(x, Panel.Min.Y + 60), Outline);
            Write(box, _regular, 34, "The first content error is in", new Vector2(x, Panel.Min.Y + 170), Ink);
            Write(box, _bold, 40, _failure.Where, new Vector2(x, Panel.Min.Y + 220), CoralShade);
            float y = Panel.Min.Y + 300;
            foreach (var line in Wrap(_regular.GetFont(30), _failure.Text, Panel.Max.X - Panel.Min.X - 140, maxLines: 5))
            {
                Write(box, _regular, 30, line, new Vector2(x, y), Ink);
                y += 44;
            }
            var more = _failure.ErrorCount > 1 ? $"{_failure.ErrorCount} content errors in all; game.log lists them." : "game.log keeps the whole report.";
            Write(box, _regular, 28, more, new Vector2(x, QuitButton.Min.Y + 28), Ink);
            // Measured at the scaled size, since the centring below is done in window pixels.
            var quit = _bold.GetFont(44 * box.Scale);
            var size = quit.MeasureString("Quit");
            var centre = box.ToWindow((QuitButton.Min + QuitButton.Max) * 0.5f);
            quit.DrawText(_batch, "Quit", new XnaVector2(MathF.Round(centre.X - size.X / 2), MathF.Round(centre.Y - size.Y / 2)), Cream);
        }
        _batch.End();
    }

    public void Dispose()
    {
        _regular?.Dispose();
        // The bold font may be the regular one under a second name; this keeps it from being
        // disposed twice.
        if (!ReferenceEquals(_bold, _regular))
            _bold?.Dispose();
        _sky.Dispose();
        _panel.Dispose();
        _button.Dispose();
        _batch.Dispose();
    }

    /// <summary>
    /// The font is requested at its window size instead of being stretched, and the position is
    /// rounded to whole pixels, both of which keep the glyphs sharp. Must run between the batch's
    /// Begin and End.
    /// </summary>
    private void Write(Letterbox box, FontSystem fonts, float size, string text, Vector2 at, Color color)
    {
        var p = box.ToWindow(at);
        fonts.GetFont(size * box.Scale).DrawText(_batch, text, new XnaVector2(MathF.Round(p.X), MathF.Round(p.Y)), color);
    }

    private static Rectangle Rect(Letterbox box, Vector2 min, Vector2 max)
    {
        var (x, y, w, h) = box.ToWindowPixels(min, max);
        return new Rectangle(x, y, w, h);
    }

    /// <summary>Whole words to a line; a word longer than the line is cut. The last line ends in "..." when text is left over.</summary>
    private static List<string> Wrap(SpriteFontBase font, string text, float width, int maxLines)
    {
        var lines = new List<string>();
        var line = "";
        bool cut = false;
        foreach (var whole in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cutting first means each word fits a line by itself, so a word can start a new line
            // without another check.
            var word = font.MeasureString(whole).X <= width ? whole : Cut(font, whole, width);
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length == 0 || font.MeasureString(next).X <= width)
            {
                line = next;
                continue;
            }
            lines.Add(line);
            line = word;
            // Reached with a word still in hand, so text is certainly left over and the last
            // stored line gets the dots.
            if (lines.Count == maxLines)
            {
                cut = true;
                break;
            }
        }
        if (!cut && line.Length > 0)
        {
            if (lines.Count < maxLines)
                lines.Add(line);
            else
                cut = true;
        }
        if (cut)
            lines[^1] += " ...";
        return lines;
    }

    /// <summary>
    /// Drops characters from the end until the rest fits, and keeps at least one even if that one
    /// is too wide. The dropped tail isn't carried to the next line.
    /// </summary>
    private static string Cut(SpriteFontBase font, string word, float width)
    {
        int n = word.Length;
        while (n > 1 && font.MeasureString(word[..n]).X > width)
            n--;
        return word[..n];
    }

    /// <summary>
    /// Returns a font system the caller must dispose, or null if neither file could be added. The
    /// named font goes in first, so the fallback serves only characters it lacks. One usable file
    /// of the two is enough.
    /// </summary>
    private static FontSystem? LoadFonts(string contentRoot, string latin)
    {
        var fonts = new FontSystem();
        int added = 0;
        foreach (var file in new[] { latin, "DroidSansFallback.ttf" })
        {
            try
            {
                var path = Path.Combine(contentRoot, "fonts", file);
                if (!RegularFile.IsRegular(path))
                    continue;
                // Fonts are a few megabytes; a pipe or a huge file in their place would stall the screen.
                fonts.AddFont(RegularFile.ReadAllBytes(path, MaxFontBytes));
                added++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                // A damaged font is skipped; the next place may have a good one.
            }
        }
        if (added > 0)
            return fonts;
        fonts.Dispose();
        return null;
    }

    /// <summary>
    /// One pixel wide, because drawing stretches it across the area. Dividing by 255 makes row 0
    /// exactly the top colour and row 255 exactly the bottom one.
    /// </summary>
    private static Texture2D Gradient(GraphicsDevice device, Color top, Color bottom)
    {
        var texture = new Texture2D(device, 1, 256);
        var pixels = new Color[256];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = Color.Lerp(top, bottom, i / 255f);
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>A box with round corners and the game's outline, made at its size in drawing pixels.</summary>
    private static Texture2D RoundedBox(GraphicsDevice device, (Vector2 Min, Vector2 Max) box, float radius, float outline, Color fill)
    {
        int w = (int)(box.Max.X - box.Min.X), h = (int)(box.Max.Y - box.Min.Y);
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Distance outside the rounded rectangle, negative inside.
                float dx = MathF.Max(MathF.Abs(x + 0.5f - w / 2f) - (w / 2f - radius), 0f);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - h / 2f) - (h / 2f - radius), 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                // Fades over one pixel at the edge: a pixel centre half a pixel inside is opaque,
                // one half a pixel outside is clear.
                float alpha = Math.Clamp(0.5f - d, 0f, 1f);
                // Full outline colour near the edge, fill further in. On the panel's left side,
                // with outline 6, column 5 has d = -5.5 and ink 1, while column 6 has d = -6.5 and
                // ink 0, so the outline is six pixels wide.
                float ink = Math.Clamp(d + outline + 0.5f, 0f, 1f);
                var c = Color.Lerp(fill, Outline, ink);
                // Multiplying scales all four channels, giving the premultiplied colour that
                // AlphaBlend expects.
                pixels[y * w + x] = c * alpha;
            }
        }
        var texture = new Texture2D(device, w, h);
        texture.SetData(pixels);
        return texture;
    }
}
