using System.Numerics;
using System.Runtime.InteropServices;

namespace Gravewarden.Game;

/// <summary>
/// A screen-corner radar: a blip for every object of the chosen tags within range of the player,
/// over a background, with a compass; either the blips stay north-up and the compass turns with
/// the heading, or the blips turn and the compass stays upright. Screen values are GUI pixels;
/// a build shows it by placing one in the scene.
/// </summary>
public class RadarSystem : Behaviour
{
    public Vector2 inposition;
    /// <summary>Side of the square in pixels.</summary>
    public float Size = 400f;
    /// <summary>Range in world units, before scaling.</summary>
    public float Distance = 100f;
    public float Alpha = 0.5f;
    /// <summary>Blip texture per entry of <see cref="EnemyTag"/>.</summary>
    public List<Texture?> Navtexture = new();
    public List<string> EnemyTag = new();
    public Texture? NavCompass;
    public Texture? NavBG;
    public Vector2 PositionOffset;
    /// <summary>World units per pixel; also multiplies the range.</summary>
    public float Scale = 1f;
    public Alignment PositionAlignment = Alignment.None;
    /// <summary>The blips turn with the heading.</summary>
    public bool MapRotation;
    /// <summary>The radar's centre; its own object when not set.</summary>
    public GameObject? Player;
    public bool Show = true;
    /// <summary>Tint; its alpha is replaced by <see cref="Alpha"/>.</summary>
    public Color ColorMult = Color.white;

    // Searching the world by tag every frame costs more than the whole crowd's AI: the blips'
    // positions follow every frame, who is on the radar a few times a second.
    const float ListRefresh = 0.25f;
    readonly List<GameObject[]> tagged = new();
    float listedAt = float.NegativeInfinity;
    // A crowd puts hundreds of blips on the radar: they go out as one draw a tag, gathered here.
    readonly List<Rect> blips = new();

    protected override void Update() => UpdateRadarLayout();

    protected override void OnGUI()
    {
        // A map of the world: the pause menu and the controls open over it, not under it.
        GUI.depth = GUI.WorldDepth;
        DrawRadar();
    }

    public void UpdateRadarLayout()
    {
        if (Player == null) Player = gameObject;
        if (Scale <= 0f) Scale = 1f;
        int w = Screen.width, h = Screen.height;
        var corner = PositionAlignment switch
        {
            Alignment.RightTop => new Vector2(w - Size, 0f),
            Alignment.LeftBot => new Vector2(0f, h - Size),
            Alignment.RightBot => new Vector2(w - Size, h - Size),
            Alignment.MiddleTop => new Vector2(w / 2 - Size / 2f, 0f),
            Alignment.MiddleBot => new Vector2(w / 2 - Size / 2f, h - Size),
            _ => Vector2.Zero,
        };
        inposition = corner + PositionOffset;
    }

    Vector2 Centre => inposition + new Vector2(Size / 2f, Size / 2f);

    /// <summary>The radar pixel of a world position: +x to the right, +z up, height ignored.</summary>
    public Vector2 ConvertToNavPosition(Vector3 pos)
    {
        if (Player == null) return Vector2.Zero;
        return NavPosition(pos, Player.transform.position);
    }

    Vector2 NavPosition(Vector3 pos, Vector3 player) =>
        inposition + new Vector2(Size / 2f + (pos.X - player.X) / Scale, Size / 2f - (pos.Z - player.Z) / Scale);

    /// <summary>Draws the blips of one tag: those in range whose whole blip lies inside the radar's circle.</summary>
    public void DrawNav(GameObject[] objects, Texture navtexture)
    {
        if (Player == null) return;
        var centre = Player.transform.position;
        var radarCentre = Centre;
        float s = MathF.Max(Scale, 1f);
        float range = Distance * Scale;
        int width = navtexture.width, height = navtexture.height;
        float bw = width / s, bh = height / s;
        blips.Clear();
        foreach (var o in objects)
        {
            // The list may be a moment old: what died or left play since has no blip.
            if (o == null || !o.activeInHierarchy) continue;
            var at = o.transform.position;
            if (Vector3.Distance(at, centre) > range) continue;
            var p = NavPosition(at, centre);
            if ((p - radarCentre).Length() + width / 2 >= Size / 2f) continue;
            blips.Add(new Rect(p.X - bw / 2f, p.Y - bh / 2f, bw, bh));
        }
        GUI.DrawTextures(CollectionsMarshal.AsSpan(blips), navtexture);
    }

    void RefreshLists()
    {
        bool due = Time.time - listedAt >= ListRefresh || tagged.Count != EnemyTag.Count;
        if (!due) return;
        listedAt = Time.time;
        tagged.Clear();
        for (int i = 0; i < EnemyTag.Count; i++)
            tagged.Add(i < Navtexture.Count && Navtexture[i] is not null ? GameObject.FindGameObjectsWithTag(EnemyTag[i]) : []);
    }

    public void DrawRadar()
    {
        if (!Show) return;
        GUI.color = new Color(ColorMult.r, ColorMult.g, ColorMult.b, Alpha);
        float heading = transform.eulerAngles.Y;
        if (MapRotation) GUIUtility.RotateAroundPivot(-heading, Centre);
        if (NavBG is not null) GUI.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), NavBG);
        RefreshLists();
        for (int i = 0; i < EnemyTag.Count; i++)
        {
            var texture = i < Navtexture.Count ? Navtexture[i] : null;
            if (texture is not null) DrawNav(tagged[i], texture);
        }
        GUIUtility.RotateAroundPivot(heading, Centre);
        if (NavCompass is not null)
        {
            var c = Centre;
            GUI.DrawTexture(new Rect(c.X - NavCompass.width / 2f, c.Y - NavCompass.height / 2f, NavCompass.width, NavCompass.height), NavCompass);
        }
    }
}
