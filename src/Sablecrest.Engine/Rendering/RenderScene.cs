namespace Sablecrest.Engine.Rendering;

/// <summary>A world's renderable parts: enabled cameras, mesh renderers, lights, labels and the lighting settings.</summary>
public sealed class RenderScene
{
    public List<Camera> Cameras { get; } = [];

    public List<MeshRenderer> Renderers { get; } = [];

    public List<DirectionalLight> Lights { get; } = [];

    public List<ScreenLabel> Labels { get; } = [];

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
