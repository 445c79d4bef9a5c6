/*
 * Receives the values and references that scene and template loading sets, so the scene tests can
 * read them back from one component. Initialisers supply what a field holds when content leaves it
 * alone.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

/// <summary>A behaviour with one field of every kind content can set.</summary>
public class FixtureMotor : Behaviour
{
    public float Speed = 1;
    public int Lives;
    public bool Flying;
    public string Label = "";
    public FixtureMode Mode;
    public Vector2 Size2;
    public Vector3 Offset;
    public Vector4 Weights;
    public Quaternion Facing = Quaternion.Identity;
    /// <summary>
    /// Set from four numbers, where Facing is set from Euler degrees; the test expects the result
    /// normalised.
    /// </summary>
    public Quaternion Raw = Quaternion.Identity;
    public Color Tint = Color.white;
    public Color HexTint;
    public Rect Area;
    public int[] Steps = Array.Empty<int>();
    public List<string> Names = new();
    public FixtureLoot Loot = new();
    public List<FixtureLoot> Table = new();
    public GameObject? Target;
    public FixtureMotor? Buddy;
    public Transform? Anchor;
    public GameObject? Spawn;
    public FixtureMotor? SpawnMotor;
    public Texture? Skin;
    public Texture2D? Ground;
    public AudioClip? HitSound;
    public List<GameObject> Drops = new();
    /// <summary>
    /// Elements may be null: the scene test expects a live motor followed by a null entry.
    /// </summary>
    public FixtureMotor?[] Allies = Array.Empty<FixtureMotor?>();
    public FixtureClip? Clip;
#pragma warning disable CS0169, CS0649 // set by content through reflection, or (hidden) never
    /// <summary>
    /// Private, so it is settable only through its attribute; tests read it back through Secret.
    /// </summary>
    [SerializeField] float secret;
    float hidden;
#pragma warning restore CS0169, CS0649

    public float Secret => secret;
}
