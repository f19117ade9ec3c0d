/*
 * Keeps one GPU texture per TextureData instance and hands out its id, uploading again when the
 * data's version differs from the stored one. Get and Dispose both need the window's graphics
 * context.
 */
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>GPU copies of the textures UI sprites use, uploaded on first use and again when their pixels change.</summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private readonly Dictionary<TextureData, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public uint Get(TextureData data)
    {
        if (_textures.TryGetValue(data, out var entry) && entry.Version == data.Version)
            return entry.Texture.Id;
        // On a first request entry is default and its id 0, so only an outdated copy is unloaded.
        // Ids returned earlier for that data die here, so ask Get again rather than keep one.
        if (entry.Texture.Id != 0)
            RL.UnloadTexture(entry.Texture);
        var texture = Upload(data);
        _textures[data] = (texture, data.Version);
        return texture.Id;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values)
            RL.UnloadTexture(texture);
        _textures.Clear();
    }

    private static Texture2D Upload(TextureData data)
    {
        Texture2D texture;
        fixed (byte* pixels = data.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The upload reads the pixels before returning, so the pointer only has to stay pinned
            // for this call.
            texture = RL.LoadTextureFromImage(image);
        }

        RL.GenTextureMipmaps(&texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
