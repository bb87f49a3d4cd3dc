/*
 * Checks the atlas packer on plain width and height tables, without any art. Each table becomes a
 * list of pack requests, and the returned layout is checked for page size, cell placement and
 * repeatability, or the packer is expected to throw a BakeException. A sprite's cell is its region
 * grown by the border on all four sides, and cells must neither overlap nor leave the page.
 */
using HiddenOrbit.ContentBaker.Baking;
using HiddenOrbit.ContentBaker.Packing;

namespace HiddenOrbit.ContentBaker.Tests;

public class AtlasPackerTests
{
    private const int Border = 4;

    /// <summary>
    /// Each table is a flat list of width, height pairs. "exactly a page" is the largest single
    /// sprite that fits: 4088 + 2 * 4 = 4096.
    /// </summary>
    public static TheoryData<string, int[]> SizeTables => new()
    {
        { "one", [10, 10] },
        { "equal squares", [32, 32, 32, 32, 32, 32, 32, 32, 32, 32] },
        { "thin strips", [500, 1, 1, 500, 300, 2, 2, 300, 1, 1] },
        { "mixed props", [220, 200, 180, 168, 192, 300, 180, 272, 248, 192, 64, 64, 440, 440, 400, 400] },
        { "backdrops and props", [1920, 720, 960, 540, 1920, 300, 220, 300, 184, 232, 280, 184, 64, 64] },
        { "exactly a page", [4088, 4088] },
        { "many small", Enumerable.Range(0, 400).SelectMany(i => new[] { 3 + i * 7 % 41, 5 + i * 13 % 37 }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(SizeTables))]
    public void Packs_without_overlap_keeping_every_border_inside_a_power_of_two_page(string table, int[] sizes)
    {
        var requests = Requests(sizes);
        var layout = AtlasPacker.Pack(table, requests, Border);

        Assert.True(IsPowerOfTwo(layout.Width) && IsPowerOfTwo(layout.Height), $"{layout.Width}x{layout.Height}");
        Assert.True(layout.Width <= AtlasPacker.MaxPageSize && layout.Height <= AtlasPacker.MaxPageSize);
        var page = new PackedRect(0, 0, layout.Width, layout.Height);
        for (int i = 0; i < requests.Length; i++)
        {
            // Regions come back in request order, so index i pairs a region with its request; the
            // equal width and height also rule out a turned sprite.
            var cell = layout.Regions[i].Inflate(Border);
            Assert.Equal((requests[i].Width, requests[i].Height), (layout.Regions[i].Width, layout.Regions[i].Height));
            Assert.True(page.Contains(cell), $"{requests[i].Name} at {cell} leaves the page");
            for (int j = i + 1; j < requests.Length; j++)
                Assert.False(cell.Overlaps(layout.Regions[j].Inflate(Border)), $"{requests[i].Name} {layout.Regions[i]} and {requests[j].Name} {layout.Regions[j]} are closer than twice the border");
        }
    }

    [Fact]
    public void Picks_the_smallest_page_and_the_same_places_every_time()
    {
        var requests = Requests([100, 100, 100, 100, 100, 100, 100, 100]);
        var first = AtlasPacker.Pack("s", requests, Border);
        var second = AtlasPacker.Pack("s", requests, Border);

        // Four 100x100 sprites have 108x108 cells; two by two they take 216x216, which fits
        // 256x256, while 128x256 would hold only two.
        Assert.Equal((256, 256), (first.Width, first.Height));
        Assert.Equal(first.Regions, second.Regions);
    }

    [Theory]
    [InlineData(new[] { 4089, 10 }, "\"s0\" is 4089x10")]
    [InlineData(new[] { 3000, 3000, 3000, 3000 }, "overflow one 4096x4096 page")]
    public void Refuses_art_that_does_not_fit_one_page_naming_the_scene(int[] sizes, string expected)
    {
        var e = Assert.Throws<BakeException>(() => AtlasPacker.Pack("Level_03", Requests(sizes), Border));
        Assert.StartsWith("Level_03:", e.Message);
        Assert.Contains(expected, e.Message);
    }

    private static PackRequest[] Requests(int[] sizes) =>
        Enumerable.Range(0, sizes.Length / 2).Select(i => new PackRequest($"s{i}", sizes[2 * i], sizes[2 * i + 1])).ToArray();

    /// <summary>
    /// Clearing the lowest set bit leaves zero only for a power of two, as in 256 &amp; 255; zero
    /// itself is excluded first.
    /// </summary>
    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
