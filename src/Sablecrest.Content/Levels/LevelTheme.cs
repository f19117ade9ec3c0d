using System.Numerics;
using Sablecrest.Content.Enemies;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Terrains;

namespace Sablecrest.Content.Levels;

/// <summary>
/// The look of a gameplay scene: sky, light and fog, the textures and tints of its ground and pieces, and the
/// uniforms its soldiers wear. Materials are made per scene from it (<see cref="CreateMaterials"/>).
/// </summary>
public sealed record LevelTheme
{
    public required string Name { get; init; }

    public required Color Sky { get; init; }

    public required Color Ambient { get; init; }

    /// <summary>The sky straight up; <see cref="Sky"/> is its colour at the horizon, where the fog fades into it.</summary>
    public required Color Zenith { get; init; }

    /// <summary>Light bounced up from the ground onto undersides and faces in shade.</summary>
    public required Color GroundBounce { get; init; }

    public Color SunColor { get; init; } = Color.FromBytes(255, 244, 226);

    /// <summary>Angular radius of the sun's disc in degrees (0 hides it, e.g. behind overcast).</summary>
    public float SunDiscSize { get; init; } = 1.4f;

    public float Exposure { get; init; } = 1f;

    /// <summary>Share of the night sky's stars shown (0 none, 1 all).</summary>
    public float Stars { get; init; }

    /// <summary>Whether the level's lamps are lit and the sun is the moon.</summary>
    public bool Night { get; init; }

    /// <summary>The light of the level's lamps.</summary>
    public Color LampColor { get; init; } = Color.FromBytes(255, 196, 122);

    /// <summary>Share of the sky's cloud puffs shown (0 clear, 1 all of them).</summary>
    public float CloudCover { get; init; } = 0.4f;

    public float FogStart { get; init; } = 45f;

    public float FogEnd { get; init; } = 140f;

    public Vector3 SunEuler { get; init; } = new(48f, -35f, 0f);

    public float SunIntensity { get; init; } = 1.1f;

    public required Func<TextureData> GroundTexture { get; init; }

    public Color GroundTint { get; init; } = Color.White;

    /// <summary>The texture of building walls (brick unless a setting says otherwise).</summary>
    public Func<TextureData> BuildingTexture { get; init; } = () => TextureGenerator.Bricks(128, 3);

    public Color WallTint { get; init; } = Color.White;

    public Color BuildingTint { get; init; } = Color.FromBytes(214, 200, 186);

    public Color RoofTint { get; init; } = Color.FromBytes(160, 166, 172);

    public Color SandbagTint { get; init; } = Color.FromBytes(196, 176, 130);

    public Color ContainerTint { get; init; } = Color.FromBytes(150, 70, 50);

    /// <summary>
    /// Whether the levels stand on painted terrain (tracks along the patrols, aprons round the buildings, a pond)
    /// instead of one flat slab of <see cref="GroundTexture"/>.
    /// </summary>
    public bool PaintedGround { get; init; }

    /// <summary>The trodden tracks of painted ground.</summary>
    public Func<TextureData> TrackTexture { get; init; } = () => TextureGenerator.Noise(128, 57, Color.FromBytes(104, 84, 62), Color.FromBytes(146, 122, 92), 12);

    /// <summary>The bare skirt of ground round buildings on painted ground.</summary>
    public Func<TextureData> ApronTexture { get; init; } = () => TextureGenerator.Sand(128, 61);

    public Color ApronTint { get; init; } = Color.White;

    /// <summary>Pines instead of leafy trees round the outside of the levels.</summary>
    public bool PineTrees { get; init; }

    /// <summary>The uniforms of this setting's soldiers, most common first; later ones come in as levels harden.</summary>
    public SoldierLook[] Uniforms { get; init; } = [SoldierLook.Woodland, SoldierLook.Desert, SoldierLook.Urban];

    /// <summary>Sun-bleached sand and stucco at noon: a high white sun, a deep blue sky paling to haze.</summary>
    public static LevelTheme Desert { get; } = new()
    {
        Name = "Desert",
        Sky = Color.FromBytes(226, 214, 190),
        Zenith = Color.FromBytes(92, 146, 206),
        Ambient = Color.FromBytes(112, 128, 154),
        GroundBounce = Color.FromBytes(150, 122, 88),
        SunColor = Color.FromBytes(255, 246, 228),
        SunDiscSize = 1.6f,
        CloudCover = 0.3f,
        FogStart = 55f,
        FogEnd = 170f,
        SunEuler = new Vector3(62f, -25f, 0f),
        SunIntensity = 1.25f,
        GroundTexture = () => TextureGenerator.Sand(128, 21),
        GroundTint = Color.FromBytes(214, 196, 160),
        BuildingTexture = () => TextureGenerator.Concrete(128, 27),
        WallTint = Color.FromBytes(226, 204, 168),
        BuildingTint = Color.FromBytes(232, 206, 160),
        RoofTint = Color.FromBytes(170, 150, 120),
        SandbagTint = Color.FromBytes(204, 182, 134),
        ContainerTint = Color.FromBytes(168, 84, 52),
        Uniforms = [SoldierLook.Desert, SoldierLook.Woodland, SoldierLook.Urban],
    };

    /// <summary>Trampled snow, grey steel and blue containers at dusk: a low orange sun, a deep blue sky and thick fog.</summary>
    public static LevelTheme Snow { get; } = new()
    {
        Name = "Snow",
        PineTrees = true,
        Sky = Color.FromBytes(214, 176, 160),
        Zenith = Color.FromBytes(58, 72, 112),
        Ambient = Color.FromBytes(116, 128, 164),
        GroundBounce = Color.FromBytes(120, 126, 146),
        SunColor = Color.FromBytes(255, 178, 120),
        SunDiscSize = 2.2f,
        CloudCover = 0.75f,
        FogStart = 30f,
        FogEnd = 120f,
        SunEuler = new Vector3(14f, 60f, 0f),
        SunIntensity = 0.9f,
        GroundTexture = () => TextureGenerator.Noise(128, 33, Color.FromBytes(196, 204, 214), Color.FromBytes(240, 244, 248), 10),
        GroundTint = Color.FromBytes(214, 220, 228),
        // Not yet painted: the harbour's ramps are not joined to the ground by the walkable area, and on painted
        // ground the automatic player's changed course strands it on one in bomb level 26 (2 of 5 seeds won).
        TrackTexture = () => TextureGenerator.Noise(128, 59, Color.FromBytes(120, 116, 112), Color.FromBytes(168, 166, 164), 14),
        ApronTexture = () => TextureGenerator.Noise(128, 63, Color.FromBytes(150, 156, 166), Color.FromBytes(196, 202, 210), 20),
        BuildingTexture = () => TextureGenerator.MetalPlate(128, 29),
        WallTint = Color.FromBytes(150, 158, 166),
        BuildingTint = Color.FromBytes(120, 132, 142),
        RoofTint = Color.FromBytes(226, 232, 238),
        SandbagTint = Color.FromBytes(150, 150, 136),
        ContainerTint = Color.FromBytes(52, 92, 150),
        Uniforms = [SoldierLook.Urban, SoldierLook.Woodland, SoldierLook.Desert],
    };

    /// <summary>Olive grass, brick and concrete in warm late-afternoon light: the campaign's countryside.</summary>
    public static LevelTheme Countryside { get; } = new()
    {
        Name = "Countryside",
        Sky = Color.FromBytes(214, 200, 172),
        Zenith = Color.FromBytes(104, 140, 182),
        Ambient = Color.FromBytes(124, 134, 146),
        GroundBounce = Color.FromBytes(112, 110, 78),
        SunColor = Color.FromBytes(255, 226, 184),
        FogStart = 45f,
        FogEnd = 140f,
        SunEuler = new Vector3(36f, -60f, 0f),
        GroundTexture = () => TextureGenerator.Grass(128, 5),
        PaintedGround = true,
        ApronTint = Color.FromBytes(230, 222, 204),
        WallTint = Color.FromBytes(200, 196, 186),
        BuildingTint = Color.FromBytes(196, 150, 126),
        ContainerTint = Color.FromBytes(84, 104, 60),
        Uniforms = [SoldierLook.Woodland, SoldierLook.Desert, SoldierLook.Urban],
    };

    /// <summary>Bare concrete and steel of a training ground under a cool sky.</summary>
    public static LevelTheme Arena { get; } = new()
    {
        Name = "Arena",
        Sky = Color.FromBytes(190, 202, 214),
        Zenith = Color.FromBytes(96, 130, 176),
        Ambient = Color.FromBytes(122, 130, 146),
        GroundBounce = Color.FromBytes(118, 116, 110),
        FogStart = 55f,
        FogEnd = 160f,
        GroundTexture = () => TextureGenerator.Concrete(128, 17),
        GroundTint = Color.FromBytes(170, 170, 166),
        WallTint = Color.FromBytes(186, 186, 180),
        BuildingTint = Color.FromBytes(176, 170, 160),
        ContainerTint = Color.FromBytes(196, 150, 40),
        Uniforms = [SoldierLook.Urban, SoldierLook.Woodland, SoldierLook.Desert],
    };

    /// <summary>
    /// The same setting by night: its ground, walls and uniforms under a blue-black sky with the moon and stars,
    /// a low cool moonlight and ambient, and the fog closing in as dark as the horizon.
    /// </summary>
    public LevelTheme AtNight() => this with
    {
        Sky = Color.FromBytes(34, 44, 68),
        Zenith = Color.FromBytes(6, 9, 22),
        Ambient = Color.FromBytes(58, 70, 104),
        GroundBounce = Color.FromBytes(26, 28, 38),
        SunColor = Color.FromBytes(176, 196, 236),
        SunDiscSize = 1.1f,
        SunIntensity = 0.4f,
        SunEuler = new Vector3(24f, 160f, 0f),
        CloudCover = 0f,
        Stars = 1f,
        FogStart = Math.Min(FogStart, 30f),
        FogEnd = Math.Min(FogEnd, 110f),
        Night = true,
    };

    /// <summary>Makes the materials of this look; one set per scene.</summary>
    public LevelMaterials CreateMaterials()
    {
        var ground = new Material($"{Name}Ground", GroundTint, GroundTexture()) { TextureScale = new Vector2(14f, 14f) };
        return new LevelMaterials
        {
            Ground = ground,
            Wall = new Material($"{Name}Wall", WallTint, TextureGenerator.Concrete(128, 7)) { TextureScale = new Vector2(4f, 1f) },
            Building = new Material($"{Name}Building", BuildingTint, BuildingTexture()) { TextureScale = new Vector2(3f, 1f) },
            Steel = new Material($"{Name}Steel", RoofTint, TextureGenerator.MetalPlate(128, 5)),
            Crate = new Material($"{Name}Crate", Color.White, TextureGenerator.Crate(128, 2)),
            Sandbag = new Material($"{Name}Sandbag", SandbagTint, TextureGenerator.Noise(64, 4)),
            Barrier = new Material($"{Name}Barrier", Color.FromBytes(200, 200, 194), TextureGenerator.Concrete(64, 9)),
            Container = new Material($"{Name}Container", ContainerTint, TextureGenerator.MetalPlate(128, 13)) { TextureScale = new Vector2(3f, 1f) },
            BombCasing = new Material("BombCasing", Color.FromBytes(64, 70, 52), TextureGenerator.MetalPlate(64, 21)),
            BombLight = new Material("BombLight", Color.FromBytes(255, 60, 40)) { Emission = 1f },
            Pad = new Material($"{Name}Pad", Color.FromBytes(178, 176, 170), TextureGenerator.Concrete(128, 71)) { TextureScale = new Vector2(2f, 3f) },
            Water = new Material($"{Name}Water", Color.FromBytes(74, 118, 128).WithAlpha(0.62f), TextureGenerator.Noise(64, 73, Color.FromBytes(200, 214, 220), Color.White, 6))
            {
                Transparent = true,
                TextureScale = new Vector2(3f, 3f),
            },
            GroundLayers = PaintedGround ? GroundLayers(ground.Texture!) : null,
            PineTrees = PineTrees,
            LampGlow = new Material("LampGlow", LampColor) { Emission = 1f },
        };
    }

    /// <summary>The painted layers, in order: the open ground (sharing the ground material's texture), tracks, aprons, the pond's bed.</summary>
    private TerrainLayer[] GroundLayers(TextureData groundTexture) =>
    [
        new("Ground", groundTexture, GroundTint),
        new("Track", TrackTexture(), Color.White),
        new("Apron", ApronTexture(), ApronTint),
        new("PondBed", TextureGenerator.Noise(64, 77, Color.FromBytes(60, 58, 44), Color.FromBytes(92, 88, 66), 8), Color.White),
    ];
}
