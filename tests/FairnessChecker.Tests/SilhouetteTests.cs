/*
 * Draws a rotated bar into a square boolean mask and checks that the measured minimum width
 * follows the bar's thickness at several angles, and is zero for an empty mask.
 */
using HiddenOrbit.FairnessChecker.Checking;

namespace HiddenOrbit.FairnessChecker.Tests;

public class SilhouetteTests
{
    /// <summary>A bar <paramref name="thickness"/> pixels thick, 120 long, drawn at <paramref name="degrees"/>.</summary>
    private static bool[] Bar(int size, float thickness, float degrees)
    {
        var mask = new bool[size * size];
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                // Turns the pixel centre's offset into the bar's own axes; at 90 degrees along is
                // dy and across is -dx.
                float along = dx * cos + dy * sin, across = -dx * sin + dy * cos;
                mask[y * size + x] = MathF.Abs(along) <= 60f && MathF.Abs(across) <= thickness / 2f;
            }
        }
        return mask;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(90f)]
    public void A_thin_bar_measures_its_thickness_however_it_lies_not_its_bounding_box(float degrees)
    {
        float width = Silhouette.MinWidth(Bar(200, 16f, degrees), 200);
        // At 45 degrees the upright bounding box would be about 96 wide, (120 + 16) × 0.707, and
        // fail.
        Assert.InRange(width, 15f, 18.5f);
    }

    [Fact]
    public void An_empty_mask_has_no_width() => Assert.Equal(0f, Silhouette.MinWidth(new bool[100], 10));
}
