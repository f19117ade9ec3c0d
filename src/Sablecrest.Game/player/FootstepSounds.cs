using System.Collections;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Terrains;
using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>
/// Plays a step sound chosen by the texture of the ground under the character (a drawn solid's texture, or the
/// texture of the terrain layer that dominates under the feet); the walk and run clips call
/// <see cref="PlayFootstepSound"/> at each footfall. Steps closer together than <see cref="Lockout"/> are silent.
/// </summary>
public class FootstepSounds : Behaviour
{
    public const float Lockout = 0.15f;
    public const float RayStartHeight = 1f;
    public const float RayLength = 1.3f;

    public LayerMask footstepLayers = 1;
    public AudioSource? audioSource;
    public FootsetpData? footsetpData;
    public bool canPlaySound = true;

    private readonly Random _random = new(7331);

    /// <summary>The clip of the last step that sounded, for whoever wants to know what the ground said.</summary>
    public AudioClip? LastClip { get; private set; }

    public void PlayFootstepSound()
    {
        if (!canPlaySound)
            return;
        StartRoutine(LockoutRoutine());
        var origin = Transform.Position + Transform.Up * RayStartHeight;
        if (!Physics.Raycast(origin, -Transform.Up, out var hit, RayLength, footstepLayers, QueryTriggerInteraction.Ignore) || hit.Collider is not { } ground)
            return;
        var groundObject = ground.SceneObject;
        if (groundObject.GetComponent<MeshRenderer>() is { } drawn)
        {
            if (drawn.Material?.Texture is { } texture)
                Play(texture, 0.9f, 1f);
        }
        else if (groundObject.GetComponent<Terrain>() is { } terrain)
        {
            if (TerrainTexture(terrain, hit.Point) is { } texture)
                Play(texture, 0.9f, 1.1f);
        }
        else if (ChildRenderer(groundObject)?.Material?.Texture is { } texture)
        {
            Play(texture, 0.9f, 1f);
        }
    }

    // The layer index comes from the world's active terrain; the texture from the struck one's layers.
    private static TextureData? TerrainTexture(Terrain struck, System.Numerics.Vector3 point)
    {
        if (Terrain.ActiveTerrain is not { Data: not null } active || struck.Data is not { } data)
            return null;
        var layer = active.DominantLayerAt(point);
        return layer < data.LayerCount ? data.Layers[layer].Texture : null;
    }

    private IEnumerator LockoutRoutine()
    {
        canPlaySound = false;
        var left = Lockout;
        while (left >= 0f)
        {
            yield return null;
            left -= Time.DeltaTime;
        }

        canPlaySound = true;
    }

    // A solid's drawing may sit on a child of its collider (so the collider's object stays unscaled).
    private static MeshRenderer? ChildRenderer(SceneObject ground)
    {
        var transform = ground.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { } child)
                return child;
        }

        return null;
    }

    private void Play(TextureData texture, float minPitch, float maxPitch)
    {
        if (footsetpData is null)
            return;
        foreach (var type in footsetpData.textureTypes)
        {
            if (type.footstepSounds.Length == 0)
                return;
            if (Array.IndexOf(type.textures, texture) < 0)
                continue;
            var clip = type.footstepSounds[_random.Next(type.footstepSounds.Length)];
            LastClip = clip;
            if (audioSource is null)
                return;
            audioSource.Clip = clip;
            audioSource.Pitch = minPitch + ((float)_random.NextDouble() * (maxPitch - minPitch));
            audioSource.Play();
            return;
        }
    }
}
