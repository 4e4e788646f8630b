using Bramble.Desktop.Rendering;

namespace Bramble.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(8, 2, 4)]
    [InlineData(5, 3, 3)]
    [InlineData(128, 64, 8)]
    public void Every_level_down_to_one_texel_follows_the_top_one_at_half_the_size(int width, int height, int levels)
    {
        var top = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(top);
        var chain = GpuCache.MipChain(top, width, height, out int n);
        Assert.Equal(levels, n);
        long expected = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
        Assert.Equal(top, chain[..top.Length]);
    }

    [Fact]
    public void A_texel_is_the_rounded_mean_of_the_two_by_two_above_and_a_one_texel_side_is_averaged_with_itself()
    {
        // 2×4 grey levels, one channel shown; the other channels carry the same numbers.
        int[] grey = [0, 10, 20, 31, 200, 100, 7, 8];
        var top = grey.SelectMany(g => new[] { (byte)g, (byte)g, (byte)g, (byte)255 }).ToArray();
        var chain = GpuCache.MipChain(top, 2, 4, out int levels);
        Assert.Equal(3, levels);
        int At(int texel) => chain[top.Length + texel * 4];
        // Level 1 is 1×2: rows 0-1 and rows 2-3 of both columns.
        Assert.Equal((0 + 10 + 20 + 31 + 2) / 4, At(0));
        Assert.Equal((200 + 100 + 7 + 8 + 2) / 4, At(1));
        // Level 2 is 1×1 from a side one texel wide: its column pairs with itself.
        Assert.Equal((At(0) * 2 + At(1) * 2 + 2) / 4, chain[top.Length + 8]);
        Assert.Equal(255, chain[top.Length + 3]);
    }
}
