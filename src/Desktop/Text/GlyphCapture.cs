using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HiddenOrbit.Desktop.Text;

/// <summary>
/// A FontStashSharp renderer that draws nothing: it records where the font system would put the one glyph it
/// is asked to draw, so the backend learns the glyph's atlas page, region and offset.
/// </summary>
internal sealed class GlyphCapture : IFontStashRenderer
{
    public GlyphCapture(GraphicsDevice device) => GraphicsDevice = device;

    public GraphicsDevice GraphicsDevice { get; }

    public Texture2D? Texture { get; private set; }

    public Vector2 Position { get; private set; }

    public Rectangle Source { get; private set; }

    public int Count { get; private set; }

    public void Reset()
    {
        Texture = null;
        Count = 0;
    }

    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        if (Count++ > 0)
            return;
        Texture = texture;
        Position = pos;
        Source = src ?? new Rectangle(0, 0, texture.Width, texture.Height);
    }
}
