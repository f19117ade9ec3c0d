using System.Runtime.InteropServices;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again when their pixels change (their
/// Version moves), with mipmaps and trilinear filtering. Create after the window opens; dispose before it closes.
/// </summary>
internal sealed unsafe class GpuTextures(TextureWrap wrap, bool anisotropic = false) : IDisposable
{
    private readonly Dictionary<TextureData, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    public Texture2D Get(TextureData data)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_textures, data, out var exists);
        if (exists && entry.Version == data.Version)
            return entry.Texture;
        if (exists)
            RL.UnloadTexture(entry.Texture);
        entry = (Upload(data), data.Version);
        return entry.Texture;
    }

    /// <summary>Frees one texture's GPU copy; it is uploaded again if used later.</summary>
    public void Release(TextureData data)
    {
        if (_textures.Remove(data, out var entry))
            RL.UnloadTexture(entry.Texture);
    }

    /// <summary>Frees every GPU copy; textures used later are uploaded again.</summary>
    public void ReleaseAll()
    {
        foreach (var (texture, _) in _textures.Values)
            RL.UnloadTexture(texture);
        _textures.Clear();
    }

    public void Dispose() => ReleaseAll();

    private Texture2D Upload(TextureData data)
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
            texture = RL.LoadTextureFromImage(image);
        }

        RL.GenTextureMipmaps(&texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (anisotropic)
            RL.SetTextureFilter(texture, TextureFilter.Anisotropic4X);
        RL.SetTextureWrap(texture, wrap);
        GpuUploads.CountTexture();
        return texture;
    }
}
