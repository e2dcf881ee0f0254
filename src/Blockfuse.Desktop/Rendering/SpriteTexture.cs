using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>A sprite painted at one size and uploaded; <see cref="BorderPixels"/> is its nine-slice border in texture pixels, <see cref="Opaque"/> whether every texel is.</summary>
internal readonly record struct SpriteTexture(Texture2D Texture, int BorderPixels, bool Opaque);
