/*
 * Turns the world's effects into immediate-mode quads in Raylib's render batch. Draw sets the
 * blend, depth and culling state, then calls the decal, line and particle helpers in turn; they
 * work in engine space, and Vertex converts each corner to right-handed coordinates as it is
 * submitted. Draw and WarmUp share one texture cache, so sprites uploaded at scene load are found
 * there by the frames that follow. The render state is global to Raylib, so it must be put back,
 * after a flush, before other drawing goes on. Dispose frees the cached textures and needs the
 * window still open.
 */
using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Rendering;
using EngineColor = Sablecrest.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// Draws the world's decals, lines and particles after the scene: decals as quads on their
/// surfaces, lines as ribbons turned toward the camera, particles as camera-facing sprites
/// (sparks stretched along their flight). Nothing here writes depth, so effects never hide each other
/// wrongly; additive layers are drawn last.
/// </summary>
public sealed unsafe class EffectsPass : IRenderPass, IDisposable
{
    /// <summary>
    /// Clamped, so that filtering at a sprite's border does not blend in texels from its opposite
    /// edge.
    /// </summary>
    private readonly GpuTextures _textures = new(TextureWrap.Clamp);

    public RenderStage Stage => RenderStage.World;

    /// <summary>Quads drawn in the last frame.</summary>
    public int LastQuadCount { get; private set; }

    public void Draw(in RenderFrame frame)
    {
        // Reset before the early returns, so a frame without a camera or effects reports zero
        // rather than the previous frame's count.
        LastQuadCount = 0;
        if (frame.Camera is not { } camera)
            return;
        var scene = frame.World.Feature<EffectsScene>();
        if (scene.Decals.Count == 0 && scene.Lines.Count == 0 && scene.Effects.Count == 0)
            return;
        var textures = frame.World.Feature<EffectTextures>();
        var view = new View(camera);

        // The early returns come before this point, so they leave the render state alone; past it,
        // whatever is switched here has to be switched back at the end. Culling is off because
        // decals and ribbons may be seen from either side.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawDecals(scene);
        DrawLines(scene, view);
        DrawParticles(scene, textures, view, additive: false);
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawParticles(scene, textures, view, additive: true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Quads wait in the batch until a flush, so this must come before depth writes and culling
        // are turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Makes and uploads every particle sprite and the scene's decal textures (pooled decals wait inactive).</summary>
    public void WarmUp(World world, IReadOnlyList<SceneObject> objects)
    {
        var textures = world.Feature<EffectTextures>();
        // Get is called for its side effect: the upload happens on the first request for a
        // texture, and later requests return the cached copy while its version is unchanged.
        foreach (var look in Enum.GetValues<ParticleLook>())
            _textures.Get(textures.For(look));
        _textures.Get(textures.BulletHole);
        _textures.Get(textures.Scorch);
        _textures.Get(textures.BloodSplat);
        var decals = new List<Decal>();
        foreach (var root in objects)
            root.GetComponentsInChildren(decals, includeInactive: true);
        foreach (var decal in decals)
        {
            // A decal without a texture needs no upload, as DrawDecals falls back to Raylib's
            // default texture. Decals sharing a texture cost one upload, because the cache is
            // keyed by reference.
            if (decal.Texture is { } texture)
                _textures.Get(texture);
        }

        PrepareStates(_textures.Get(textures.For(ParticleLook.Flash)).Id);
    }

    /// <summary>
    /// Draws one invisible sprite in each of the pass's states (blended and additive, depth tested but not
    /// written, both faces), so that the driver has set them up before the first shot's flash asks for them.
    /// The next frame clears the buffer before anything is shown.
    /// </summary>
    private static void PrepareStates(uint texture)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (var mode in (ReadOnlySpan<BlendMode>)[BlendMode.Alpha, BlendMode.Additive])
        {
            Rlgl.SetBlendMode(mode);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            // With alpha zero the sprite adds nothing to the picture in either blend mode, yet the
            // driver still has to run the full draw.
            Rlgl.Color4ub(255, 255, 255, 0);
            Vertex(Vector3.Zero, 0f, 1f);
            Vertex(Vector3.UnitX, 1f, 1f);
            Vertex(Vector3.UnitX + Vector3.UnitY, 1f, 0f);
            Vertex(Vector3.UnitY, 0f, 0f);
            Rlgl.End();
            // Flushed inside the loop, so that a real draw call is issued under each blend mode.
            Rlgl.DrawRenderBatchActive();
        }

        // Leaves fixed settings rather than the caller's earlier ones: alpha blending, depth
        // writes on, depth test off, culling on.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _textures.Dispose();
    }

    private void DrawDecals(EffectsScene scene)
    {
        // Allocated once outside the loop, since stack memory is not given back until the method
        // returns; GetCorners refills it for each decal.
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var decal in scene.Decals)
        {
            decal.GetCorners(corners);
            // Raylib's default texture is plain white, so an untextured decal shows as a flat quad
            // in its own colour.
            Rlgl.SetTexture(decal.Texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(decal.Texture).Id);
            Rlgl.Begin((int)DrawMode.Quads);
            SetColor(decal.Color);
            Vertex(corners[0], 0f, 1f);
            Vertex(corners[1], 1f, 1f);
            Vertex(corners[2], 1f, 0f);
            Vertex(corners[3], 0f, 0f);
            Rlgl.End();
            LastQuadCount++;
        }
    }

    private void DrawLines(EffectsScene scene, in View view)
    {
        // Lines carry no texture of their own here; the white default lets the vertex colours
        // through unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var line in scene.Lines)
        {
            var count = line.PositionCount;
            // One point makes no segment, and the reads of points 0 and 1 below need at least two.
            if (count < 2)
                continue;
            Rlgl.Begin((int)DrawMode.Quads);
            var previous = line.GetWorldPosition(0);
            var current = previous;
            var next = line.GetWorldPosition(1);
            // The first point has nothing before it, so it stands in as its own predecessor and
            // the tangent is that of the first segment.
            var side = Side(line, view, previous, current, next, 0);
            for (var i = 0; i < count - 1; i++)
            {
                // The last point likewise stands in as its own successor. With three points, the
                // side at point 1 uses the direction from point 0 to point 2, and the side at
                // point 2 uses that from point 1 to point 2.
                var after = i + 2 < count ? line.GetWorldPosition(i + 2) : next;
                var nextSide = Side(line, view, current, next, after, i + 1);
                // Colours are sampled by point index, not by distance: three points give 0, 0.5
                // and 1 however far apart they lie.
                var startColor = line.ColorAt((float)i / (count - 1));
                var endColor = line.ColorAt((float)(i + 1) / (count - 1));
                SetColor(startColor);
                Vertex(current - side, 0f, 0f);
                Vertex(current + side, 0f, 1f);
                SetColor(endColor);
                Vertex(next + nextSide, 1f, 1f);
                Vertex(next - nextSide, 1f, 0f);
                LastQuadCount++;
                previous = current;
                current = next;
                next = after;
                // The next quad starts with the side this one ended on, so neighbouring quads
                // share an edge and the ribbon has no gaps at its bends.
                side = nextSide;
            }

            Rlgl.End();
        }
    }

    /// <summary>Half the width across the line at a point, turned so the ribbon faces the camera.</summary>
    private static Vector3 Side(LineRenderer line, in View view, Vector3 before, Vector3 at, Vector3 after, int index)
    {
        var tangent = after - before;
        var toCamera = view.Position - at;
        var side = Vector3.Cross(tangent, toCamera);
        var length = side.Length();
        // The cross product vanishes when neighbouring points coincide or the line runs straight
        // at the camera; the camera's right axis then avoids a division by zero.
        side = length > 1e-6f ? side / length : view.Right;
        var fraction = line.PositionCount > 1 ? (float)index / (line.PositionCount - 1) : 0f;
        return side * (line.WidthAt(fraction) * 0.5f);
    }

    /// <summary>
    /// Runs twice a frame, and each emitter is drawn in the run that matches its Additive setting.
    /// </summary>
    private void DrawParticles(EffectsScene scene, EffectTextures textures, in View view, bool additive)
    {
        foreach (var effect in scene.Effects)
        {
            // Particles simulated in local space follow the effect's transform; those in world
            // space are used as they are. Velocity goes through TransformNormal, so the
            // translation does not affect it.
            var local = !effect.SimulateInWorldSpace;
            var toWorld = local ? effect.Transform.LocalToWorld : Matrix4x4.Identity;
            // Indexed: a foreach over the read-only list would box its enumerator for every effect of every frame.
            var emitters = effect.Emitters;
            for (var e = 0; e < emitters.Count; e++)
            {
                var emitter = emitters[e];
                var settings = emitter.Settings;
                if (settings.Additive != additive || emitter.Count == 0)
                    continue;
                Rlgl.SetTexture(_textures.Get(textures.For(settings.Look)).Id);
                Rlgl.Begin((int)DrawMode.Quads);
                foreach (ref readonly var particle in emitter.Particles)
                {
                    var position = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
                    var velocity = local ? Vector3.TransformNormal(particle.Velocity, toWorld) : particle.Velocity;
                    SetColor(particle.ColorAt(settings));
                    var half = particle.SizeAt(settings) * 0.5f;
                    // Stretch is tried only when the setting asks for it; if it fails, the sprite
                    // is drawn unstretched by the branch below.
                    if (settings.StretchWithSpeed > 0f && Stretch(view, velocity, settings.StretchWithSpeed, half, out var along, out var across))
                    {
                        // The head sits at the particle; the tail trails behind it.
                        var centre = position - along + (Vector3.Normalize(along) * half);
                        Quad(centre, across, along);
                    }
                    else
                    {
                        // Rotation is in degrees. The camera's right and up axes are turned
                        // together, so the sprite stays square to the view: at 90 degrees, its
                        // right edge points up and its top points left.
                        var angle = particle.Rotation * (MathF.PI / 180f);
                        var (sin, cos) = MathF.SinCos(angle);
                        Quad(position, ((view.Right * cos) + (view.Up * sin)) * half, ((view.Up * cos) - (view.Right * sin)) * half);
                    }
                }

                Rlgl.End();
            }
        }
    }

    /// <summary>Axes of a sprite stretched along the velocity as seen on screen; false when it moves straight at the camera.</summary>
    private static bool Stretch(in View view, Vector3 velocity, float seconds, float half, out Vector3 along, out Vector3 across)
    {
        // Removes the part of the velocity along the view direction, leaving the motion within the
        // screen plane.
        var onScreen = velocity - (Vector3.Dot(velocity, view.Forward) * view.Forward);
        var speed = onScreen.Length();
        if (speed < 1e-3f)
        {
            along = across = default;
            return false;
        }

        var direction = onScreen / speed;
        // Half the sprite's length. With half 0.1, speed 10 and 0.02 seconds it is 0.1 + 0.1 =
        // 0.2; the caller then puts the centre 0.1 behind the particle, so the streak runs from
        // 0.1 ahead to 0.3 behind.
        along = direction * (half + (velocity.Length() * seconds * 0.5f));
        across = Vector3.Normalize(Vector3.Cross(direction, view.Forward)) * half;
        return true;
    }

    /// <summary>
    /// Takes half-axes, so the quad measures twice u by twice v. The texture's top row goes to the
    /// +v edge.
    /// </summary>
    private void Quad(Vector3 centre, Vector3 u, Vector3 v)
    {
        Vertex(centre - u - v, 0f, 1f);
        Vertex(centre + u - v, 1f, 1f);
        Vertex(centre + u + v, 1f, 0f);
        Vertex(centre - u + v, 0f, 0f);
        LastQuadCount++;
    }

    private static void Vertex(Vector3 engine, float u, float v)
    {
        // The texture coordinate must be set before the position, because Vertex3f stores the
        // vertex with the coordinate and colour current at that moment.
        var p = RightHandedSpace.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The colour holds for the vertices that follow until it is set again, which is how DrawLines
    /// blends between a segment's two ends.
    /// </summary>
    private static void SetColor(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
    }

    /// <summary>
    /// The camera's position and axes, copied once per Draw, so that the sprites and ribbons of a
    /// frame are turned to the same view.
    /// </summary>
    private readonly struct View(CameraView camera)
    {
        public readonly Vector3 Position = camera.Position;
        public readonly Vector3 Forward = camera.Forward;
        public readonly Vector3 Right = camera.Right;
        public readonly Vector3 Up = camera.Up;
    }
}
