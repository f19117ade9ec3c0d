/*
 * Sets the lighting of the current world, places the hangar, the camera and both characters in it,
 * and returns the handles the menu builders need. MenuScene calls Build before anything else,
 * because the shop catalogue takes the weapon stand, MenuSoldier the socket and the soldier's
 * skin, and the skin screen the preview. The soldier and the preview share the origin, so one is
 * hidden while the other shows.
 */
using System.Numerics;
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Menus;

/// <summary>
/// The hub's 3D stage behind the screens: a lit hangar floor, the soldier on his pad in the middle, the weapon
/// stand in front of the camera and the skin screen's preview character where the soldier stands.
/// </summary>
public sealed class MenuStage
{
    /// <summary>
    /// Used for both the fog and the camera's background, so that distant parts fade into the same
    /// colour that lies behind them. Change it here to keep the two equal.
    /// </summary>
    public static readonly Color Sky = Color.FromHex("#1d242b");

    private MenuStage(SceneObject soldier, Transform socket, SkinnedMesh soldierSkin, Transform weaponStand, SceneObject preview, SkinnedMesh previewSkin)
    {
        Soldier = soldier;
        Socket = socket;
        SoldierSkin = soldierSkin;
        WeaponStand = weaponStand;
        Preview = preview;
        PreviewSkin = previewSkin;
    }

    public SceneObject Soldier { get; }

    public Transform Socket { get; }

    public SkinnedMesh SoldierSkin { get; }

    public Transform WeaponStand { get; }

    public SceneObject Preview { get; }

    public SkinnedMesh PreviewSkin { get; }

    public static MenuStage Build()
    {
        World.Current.Feature<RenderScene>().Lighting = new SceneLighting
        {
            LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)),
            LightColor = Color.FromHex("#fff1da"),
            LightIntensity = 1.05f,
            AmbientColor = Color.FromBytes(88, 96, 108),
            FogEnabled = true,
            FogColor = Sky,
            FogStart = 9f,
            FogEnd = 26f,
        };
        SceneParts.Sun(new Vector3(52f, -35f, 0f), 1.1f);

        // Seen from the camera, the soldier is about 4.6 away and stays in front of the fog's
        // start at 9; the back wall, about 11.6 away, is just inside it.
        var concrete = new Material("HangarFloor", Color.FromHex("#59606a"));
        var wall = new Material("HangarWall", Color.FromHex("#3a424b"));
        var pad = new Material("Pad", Color.FromHex("#2b3239"));
        var padRim = new Material("PadRim", Color.FromHex("#e3a33b")) { Emission = 0.6f };
        var crate = new Material("Crate", Color.FromHex("#6d6150"));
        SceneParts.Part("Floor", PrimitiveMeshes.Plane, concrete, Vector3.Zero, new Vector3(4f, 1f, 4f));
        SceneParts.Part("BackWall", PrimitiveMeshes.Box, wall, new Vector3(0f, 3f, 7f), new Vector3(30f, 6f, 0.4f));
        SceneParts.Part("PadRim", PrimitiveMeshes.Cylinder, padRim, new Vector3(0f, 0.02f, 0f), new Vector3(1.9f, 0.02f, 1.9f));
        // Slightly narrower and higher than the rim, 1.8 against 1.9, so that just a thin glowing
        // ring shows around it.
        SceneParts.Part("Pad", PrimitiveMeshes.Cylinder, pad, new Vector3(0f, 0.035f, 0f), new Vector3(1.8f, 0.03f, 1.8f));
        (Vector3 Position, float Size, float Yaw)[] crates =
        [
            (new(-3.6f, 0.6f, 3.2f), 1.2f, 12f), (new(-3.4f, 1.65f, 3.3f), 0.9f, -8f), (new(3.8f, 0.7f, 3.6f), 1.4f, 30f),
            (new(-5.5f, 0.5f, 1.5f), 1f, 40f), (new(5.2f, 0.45f, 1.2f), 0.9f, -20f),
        ];
        // A crate on the floor has its centre at half its size, as 0.6 for 1.2. The second one
        // rests on the first: 1.2 + 0.45 = 1.65.
        foreach (var (position, size, yaw) in crates)
        {
            var box = SceneParts.Part("Crate", PrimitiveMeshes.Box, crate, position, new Vector3(size));
            box.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        }

        var cameraNode = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.Transform.Position = new Vector3(0f, 1.35f, -4.6f);
        cameraNode.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 48f;
        camera.BackgroundColor = Sky;
        camera.NearClipPlane = 0.05f;

        var soldier = SoldierRig.Build("MenuSoldier", Vector3.Zero, 200f);
        // The rig must contain this socket; without it the next line would throw.
        var socket = soldier.Transform.FindDeep(HumanoidBoneNames.WeaponSocket)!;
        // MenuSoldier hangs its own weapon models under this socket, so the rig's rifle, if there
        // is one, must not show among them.
        socket.Find("Rifle")?.SceneObject.SetActive(false);
        // Qualified with the namespace because the plain name means this class's own property
        // here.
        var soldierSkin = Menus.SoldierSkin.Attach(soldier);

        var stand = new SceneObject("WeaponStand").Transform;
        stand.Position = new Vector3(0f, 1.02f, -2.7f);
        // Weapons placed under the stand inherit this scale and appear a quarter larger.
        stand.LocalScale = new Vector3(1.25f);

        var preview = SoldierRig.Build("PreviewCharacter", Vector3.Zero, 180f);
        var previewSkin = Menus.SoldierSkin.Attach(preview);
        // Starts hidden, as the soldier stands in the same place; the skin screen shows it on
        // entry.
        preview.SetActive(false);
        return new MenuStage(soldier, socket, soldierSkin, stand, preview, previewSkin);
    }
}
