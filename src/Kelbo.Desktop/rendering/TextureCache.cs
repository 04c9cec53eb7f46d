/*
 * Turns a texture's RGBA bytes into a mipmapped GPU texture on the first request and keeps the
 * handle on the texture itself, so later requests need no lookup; the list is there for Dispose to
 * unload what was uploaded.
 */
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>Pictures made in code, uploaded to the GPU the first time they are drawn and kept until the renderer goes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly List<Rl.Texture2D> _uploaded = [];

    public Rl.Texture2D Get(Kelbo.Platform.Graphics.Texture texture)
    {
        if (texture.BackendHandle is Rl.Texture2D ready) return ready;
        Rl.Texture2D uploaded;
        // The image only borrows the managed array, so the pixels stay pinned until the upload
        // returns and UnloadImage must not be called on it.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = LoadTextureFromImage(image);
        }
        // Writes the new level count into the struct, so it runs before the handle is stored;
        // trilinear filtering needs those levels.
        GenTextureMipmaps(ref uploaded);
        SetTextureFilter(uploaded, Rl.TextureFilter.Trilinear);
        SetTextureWrap(uploaded, Rl.TextureWrap.Repeat);
        texture.BackendHandle = uploaded;
        _uploaded.Add(uploaded);
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var t in _uploaded) UnloadTexture(t);
        _uploaded.Clear();
    }
}
