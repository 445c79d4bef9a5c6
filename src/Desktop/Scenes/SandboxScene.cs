/*
 * Puts the yard together in one pass: Build sets up environment, sun and camera, then adds the
 * ground, the primitives, the texts and two torches. Prim and Text each make an object and return
 * its component, which lets Build turn, texture or extend it afterwards, while Torch builds a
 * complete pole and flame. Positions handed to Prim and Text are local, so they are world
 * positions only for objects without a parent. The sheet's motion comes from SheetAnimator, which
 * runs each frame once the scene is built.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Scenes;

/// <summary>
/// A small dusk yard that shows every rendering feature: a textured ground, lit primitives with
/// parent–child transforms and non-uniform scale, a transparent and an additive object, an
/// animated texture sheet, world and HUD texts, a torch with particles, a point light and a halo.
/// </summary>
internal static class SandboxScene
{
    public static readonly Color Grass = Color.FromHex("#3E5A32");
    public static readonly Vector3 CameraPosition = new(0f, 4f, -11f);
    /// <summary>
    /// From the camera position this lies 12 units ahead and 2.8 lower, so the view tilts down by
    /// about 13 degrees.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0f, 1.2f, 1f);

    public static void Build(World world)
    {
        var env = new GameObject("Environment").AddComponent<RenderEnvironment>();
        env.skyColorTop = Color.FromHex("#2B2140");
        env.skyColorHorizon = Color.FromHex("#C8734A");
        env.ambientLight = Color.FromHex("#4A4466");
        env.ambientIntensity = 0.45f;
        env.fog = true;
        env.fogColor = Color.FromHex("#3A2E4A");

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(35f, 90f, 0f); // from the west, 35° up
        var sunLight = sun.AddComponent<Light>();
        sunLight.color = Color.FromHex("#FFC58A");

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = CameraPosition;
        camera.transform.LookAt(CameraTarget);
        // The HUD text hangs only 0.1 units in front of the camera, so the near plane has to be
        // closer than that or the text is clipped away.
        camera.AddComponent<Camera>().nearClipPlane = 0.01f;
        // As a child of the camera the text follows its every move; 0.05 down at 0.1 ahead puts it
        // about 27 degrees below the line of sight.
        var hud = Text("HUD", "Sandbox: every rendering feature", new Vector3(0f, -0.05f, 0.1f), 0.004f, 12, TextAnchor.LowerCenter, Color.white, camera.transform);
        hud.transform.localRotation = Quaternion.Identity;

        var ground = Prim("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(10f, 1f, 10f), Color.white);
        ground.material.mainTexture = ProceduralTextures.Noise("grass", 64, Grass, 0.25f, 7);
        ground.material.mainTextureScale = new Vector2(15f, 15f);

        Prim("Crate", PrimitiveType.Cube, new Vector3(-4f, 0.5f, 0f), Vector3.One, Color.FromHex("#6B4F36")).transform.eulerAngles = new Vector3(0, 20, 0);
        Prim("Stone", PrimitiveType.Sphere, new Vector3(-2f, 0.5f, 1.5f), Vector3.One, Color.FromHex("#7A7680"));
        var zombie = Prim("Zombie", PrimitiveType.Capsule, new Vector3(0f, 0.9f, 2f), new Vector3(0.7f, 0.9f, 0.7f), Color.FromHex("#4B3B5A"));
        // The parent's scale multiplies into the head: 0.7 * 0.46 and 0.9 * 0.36 both come to
        // about 0.32, so the sphere looks round on the stretched body. Its offset is scaled too,
        // which puts its centre at 0.9 + 1.25 * 0.9, about 2.03 above the ground. Changing the
        // body's scale means working these out again.
        Prim("Zombie_Head", PrimitiveType.Sphere, new Vector3(0f, 1.25f, 0f), new Vector3(0.46f, 0.36f, 0.46f), Color.FromHex("#7FA35A"), parent: zombie.transform);
        Prim("Barrel", PrimitiveType.Cylinder, new Vector3(2f, 0.5f, 1f), new Vector3(0.8f, 0.5f, 0.8f), Color.FromHex("#6B4F36"));
        var stone = Prim("Gravestone", PrimitiveType.Cube, new Vector3(-5.5f, 0.7f, 4f), new Vector3(1f, 1.4f, 0.25f), Color.FromHex("#7A7680"));
        stone.transform.eulerAngles = new Vector3(0f, -15f, 8f);

        Prim("Glass", PrimitiveType.Cube, new Vector3(3.6f, 1f, -1.5f), new Vector3(1.2f, 2f, 1.2f), new Color(0.45f, 0.65f, 1f, 0.4f), MaterialMode.Transparent)
            .transform.eulerAngles = new Vector3(0f, 30f, 0f);
        var coin = Prim("Coin", PrimitiveType.Cylinder, new Vector3(-1.2f, 2.6f, 0.5f), new Vector3(0.6f, 0.04f, 0.6f), Color.FromHex("#F2C14E"), MaterialMode.Additive);
        // A quarter turn about X lays the thin cylinder's axis along Z, so its round face, not its
        // rim, is turned towards the camera.
        coin.transform.eulerAngles = new Vector3(90f, 0f, 0f);
        coin.gameObject.AddComponent<Halo>().color = new Color(0.95f, 0.76f, 0.3f, 0.6f);

        var sheet = Prim("Sheet", PrimitiveType.Quad, new Vector3(-3.2f, 2.4f, 2.5f), new Vector3(1.4f, 1.4f, 1f), Color.white, MaterialMode.Unlit);
        sheet.material.mainTexture = ProceduralTextures.Sheet("sheet", new[] { Color.FromHex("#B0303A"), Color.FromHex("#3C7A3E"), Color.FromHex("#5A4BC8"), Color.FromHex("#F2C14E") });
        // Left at its defaults of 4 by 1 tiles and 4 frames a second, the animator goes round once
        // a second: at 1.5 s the index is 6 % 4 = 2 and the texture offset 0.5 across.
        sheet.gameObject.AddComponent<SheetAnimator>();

        Text("Title", "GRAVEWARDEN", new Vector3(0f, 4.3f, 4f), 0.12f, 60, TextAnchor.MiddleCenter, Color.white);
        Text("Caption", "sandbox", new Vector3(0f, 3.5f, 4f), 0.05f, 60, TextAnchor.MiddleCenter, Color.FromHex("#F2C14E"));

        Torch(new Vector3(4.8f, 0f, 3f));
        Torch(new Vector3(-6f, 0f, -1f));
    }

    /// <summary>
    /// Takes the point on the ground where the torch stands; the pole's centre goes 0.75 above it
    /// and the flame, which carries light, particles and halo together, 1.6 above it.
    /// </summary>
    static void Torch(Vector3 at)
    {
        Prim("Torch", PrimitiveType.Cylinder, at + new Vector3(0f, 0.75f, 0f), new Vector3(0.15f, 0.75f, 0.15f), Color.FromHex("#4B3B2A"));
        var flame = new GameObject("Flame");
        flame.transform.position = at + new Vector3(0f, 1.6f, 0f);
        var light = flame.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = Color.FromHex("#FF9A3C");
        light.intensity = 1.6f;
        light.range = 8f;
        var fire = flame.AddComponent<ParticleSystem>();
        fire.emission.rateOverTime = 60f;
        // At 60 particles a second, a life of 0.8 s keeps about 48 alive, and at speed 1.2 each
        // travels roughly one unit.
        fire.lifetime = 0.8f;
        fire.speed = 1.2f;
        fire.spread = 15f;
        fire.radius = 0.08f;
        fire.startSize = 0.35f;
        fire.endSize = 0.05f;
        fire.startColor = new Color(1f, 0.75f, 0.3f, 0.9f);
        // The alpha runs down to 0, so particles fade out instead of vanishing at the end of their
        // life.
        fire.endColor = new Color(0.8f, 0.15f, 0.05f, 0f);
        flame.AddComponent<Halo>().color = new Color(1f, 0.6f, 0.25f, 0.5f);
    }

    static MeshRenderer Prim(string name, PrimitiveType kind, Vector3 position, Vector3 scale, Color color,
                             MaterialMode mode = MaterialMode.Opaque, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = kind;
        // Each call makes a new Material, so the grass texture or the sheet's moving offset, set
        // on one object, does not show on the others.
        r.material = new Material(color, mode);
        return r;
    }

    static TextMesh Text(string name, string text, Vector3 position, float characterSize, int fontSize, TextAnchor anchor, Color color, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.characterSize = characterSize;
        t.fontSize = fontSize;
        t.anchor = anchor;
        t.alignment = TextAlignment.Center;
        t.color = color;
        return t;
    }
}
