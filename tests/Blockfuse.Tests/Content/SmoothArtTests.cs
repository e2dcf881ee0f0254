using Blockfuse.Content.Art;
using Blockfuse.Platform;

namespace Blockfuse.Tests.Content;

/// <summary>A sprite painted with less detail than it is drawn at looks, filtered up, as it would painted in full.</summary>
public sealed class SmoothArtTests
{
    private static readonly GameArt Art = new();

    /// <param name="width">the width drawn: a small window, the default one, a large one</param>
    [Theory]
    [InlineData(720)]
    [InlineData(1080)]
    [InlineData(2160)]
    public void EverySmoothSpritePaintedWithItsFewTexelsFilteredUpIsWithinALevelOfItsFullPictureInEveryTheme(int width)
    {
        var smooth = Art.All.Where(s => s.SmoothSide > 0).ToList();
        Assert.Contains(Art.Background, smooth);
        foreach (var sprite in smooth)
            for (int theme = 0; theme < Theme.All.Length; theme++)
            {
                int height = (int)MathF.Round(width / sprite.Aspect);
                float scale = (float)sprite.SmoothSide / Math.Max(width, height);
                var full = sprite.Paint(width, height, theme: theme);
                var low = sprite.Paint((int)MathF.Round(width * scale), (int)MathF.Round(height * scale), theme: theme);

                int worst = 0;
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                        for (int c = 0; c < 4; c++)
                            worst = Math.Max(worst, Math.Abs(Filtered(low, (x + 0.5f) * low.Width / width - 0.5f, (y + 0.5f) * low.Height / height - 0.5f, c) - full.Pixels[(y * width + x) * 4 + c]));

                Assert.True(worst <= 1, $"{sprite.Name} at {width}x{height} in theme {theme}: filtered up from {low.Width}x{low.Height}, a channel differs by {worst}");
            }
    }

    /// <summary>A channel sampled bilinearly at texel coordinates, its edges clamped, as the window's textures are.</summary>
    private static int Filtered(RgbaImage image, float u, float v, int channel)
    {
        int x0 = Math.Clamp((int)MathF.Floor(u), 0, image.Width - 1), y0 = Math.Clamp((int)MathF.Floor(v), 0, image.Height - 1);
        int x1 = Math.Min(x0 + 1, image.Width - 1), y1 = Math.Min(y0 + 1, image.Height - 1);
        float fx = Math.Clamp(u - x0, 0f, 1f), fy = Math.Clamp(v - y0, 0f, 1f);
        float At(int x, int y) => image.Pixels[(y * image.Width + x) * 4 + channel];
        float top = At(x0, y0) * (1 - fx) + At(x1, y0) * fx, bottom = At(x0, y1) * (1 - fx) + At(x1, y1) * fx;
        return (int)MathF.Round(top * (1 - fy) + bottom * fy);
    }
}
