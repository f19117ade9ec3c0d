using System.Numerics;
using System.Runtime.InteropServices;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Rendering;

/// <summary>A world's renderable parts: enabled cameras, mesh renderers, lights, labels and the lighting settings.</summary>
public sealed class RenderScene
{
    public List<Camera> Cameras { get; } = [];

    private readonly List<MeshRenderer> _renderers = [];

    /// <summary>The enabled mesh renderers, in no particular order (transparent ones are sorted when drawn).</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(_renderers);

    public List<DirectionalLight> Lights { get; } = [];

    public List<ScreenLabel> Labels { get; } = [];

    public List<Lamp> Lamps { get; } = [];

    /// <summary>
    /// Metres over which a lamp hands its light slot to the next nearest: a lamp as far away as the first one
    /// left out is dark, and it brightens as the viewer comes this much closer, so no lamp switches on at once.
    /// </summary>
    public const float LampHandover = 6f;

    /// <summary>
    /// Fills <paramref name="lights"/> with the lamps nearest to <paramref name="viewer"/> (at most its length) and
    /// returns how many there are. When there are more lamps than slots, each chosen lamp is dimmed by how little
    /// nearer it is than the first lamp left out (see <see cref="LampHandover"/>). Allocates nothing.
    /// </summary>
    public int CollectLamps(Vector3 viewer, Span<PointLight> lights)
    {
        if (lights.Length == 0 || Lamps.Count == 0)
            return 0;
        var kept = Math.Min(lights.Length, Lamps.Count);
        Span<float> distances = stackalloc float[kept + 1];
        Span<int> nearest = stackalloc int[kept + 1];
        var count = 0;
        for (var i = 0; i < Lamps.Count; i++)
        {
            var distance = Vector3.DistanceSquared(Lamps[i].Transform.Position, viewer);
            var slot = count < distances.Length ? count++ : distances.Length;
            while (slot > 0 && distances[slot - 1] > distance)
            {
                if (slot < distances.Length)
                    (distances[slot], nearest[slot]) = (distances[slot - 1], nearest[slot - 1]);
                slot--;
            }

            if (slot < distances.Length)
                (distances[slot], nearest[slot]) = (distance, i);
        }

        var firstLeftOut = count > kept ? MathF.Sqrt(distances[kept]) : float.PositiveInfinity;
        var lit = Math.Min(count, kept);
        for (var i = 0; i < lit; i++)
        {
            var light = Lamps[nearest[i]].Light;
            var share = Math.Clamp((firstLeftOut - MathF.Sqrt(distances[i])) / LampHandover, 0f, 1f);
            lights[i] = light with { Intensity = light.Intensity * share };
        }

        return lit;
    }

    /// <summary>Pools of bullets and crowds of enemies switch thousands of parts on and off, so both ends are O(1).</summary>
    internal void AddRenderer(MeshRenderer renderer)
    {
        renderer.SceneIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void RemoveRenderer(MeshRenderer renderer)
    {
        if (SwapRemoval.Remove(_renderers, renderer, renderer.SceneIndex, static (moved, index) => moved.SceneIndex = index))
            renderer.SceneIndex = -1;
    }

    /// <summary>Ambient light and fog; the direction and colour come from the first enabled directional light.</summary>
    public SceneLighting Lighting { get; set; } = SceneLighting.Default;

    /// <summary>The lighting with the first enabled light's direction and colour applied.</summary>
    public SceneLighting CurrentLighting()
    {
        var lighting = Lighting;
        if (Lights.Count > 0)
        {
            var light = Lights[0];
            lighting.LightDirection = light.Transform.Forward;
            lighting.LightColor = light.Color;
            lighting.LightIntensity = light.Intensity;
        }

        return lighting;
    }

    /// <summary>The camera tagged "MainCamera", else the first enabled camera, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.CompareTag(Camera.MainCameraTag))
                    return camera;
            }

            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }
}
