using Raylib_cs;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Ui;

/// <summary>GPU textures of engine sprites, uploaded on first use and kept by <see cref="Sprite.Id"/>.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();

    public int Count => _textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.Id, out var tex)) return tex;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[sprite.Id] = tex;
        return tex;
    }

    /// <summary>The whole sprite stretched over <paramref name="dest"/>.</summary>
    public void Draw(Sprite sprite, Rectangle dest, Raylib_cs.Color tint)
    {
        var tex = Get(sprite);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, sprite.Width, sprite.Height), dest, default, 0f, tint);
    }

    /// <summary>
    /// Only the first <paramref name="amount"/> (0..1) of the sprite, left to right or bottom to top,
    /// drawn over the same part of <paramref name="dest"/> (bars that empty without squashing their picture).
    /// </summary>
    public void DrawFilled(Sprite sprite, Rectangle dest, Raylib_cs.Color tint, float amount, bool vertical)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        var tex = Get(sprite);
        Rectangle src, dst;
        if (vertical)
        {
            float h = sprite.Height * amount;
            src = new Rectangle(0, sprite.Height - h, sprite.Width, h);
            dst = new Rectangle(dest.X, dest.Y + dest.Height * (1 - amount), dest.Width, dest.Height * amount);
        }
        else
        {
            src = new Rectangle(0, 0, sprite.Width * amount, sprite.Height);
            dst = new Rectangle(dest.X, dest.Y, dest.Width * amount, dest.Height);
        }
        Raylib.DrawTexturePro(tex, src, dst, default, 0f, tint);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
