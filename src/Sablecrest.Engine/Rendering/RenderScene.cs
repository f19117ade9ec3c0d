using System.Runtime.InteropServices;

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

    /// <summary>Pools of bullets and crowds of enemies switch thousands of parts on and off, so both ends are O(1).</summary>
    internal void AddRenderer(MeshRenderer renderer)
    {
        renderer.SceneIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void RemoveRenderer(MeshRenderer renderer)
    {
        var index = renderer.SceneIndex;
        if ((uint)index >= (uint)_renderers.Count || _renderers[index] != renderer)
            return;
        var last = _renderers[^1];
        _renderers[index] = last;
        last.SceneIndex = index;
        _renderers.RemoveAt(_renderers.Count - 1);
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
