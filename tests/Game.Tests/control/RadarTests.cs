/*
 * Checks the radar by reading the draw list of the GUI pass rather than pixels. The Rig sets a
 * 1280 by 720 screen and a radar that looks for objects tagged Enemy and marks them with one blip
 * texture. Tests place enemies, run frames and compare the rectangles, matrices and tints
 * collected by Drawn. Expected values assume the default square of 400 pixels, whose centre lies
 * 200 pixels in from its corner, unless a test sets Size.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class RadarTests
{
    /// <summary>
    /// The sizes matter to the expected rectangles: a blip reaches 10 pixels to either side of its
    /// centre and 5 above and below. The textures are shared by the tests and told apart by
    /// reference.
    /// </summary>
    static readonly Texture2D Blip = new(20, 10), Background = new(4, 4), Compass = new(30, 30);

    sealed class Rig : IDisposable
    {
        public readonly World world = TestWorld.Create();
        public readonly RadarSystem radar;

        public Rig()
        {
            world.Input.backend = new ScriptedInput(1280, 720);
            radar = new GameObject("Radar").AddComponent<RadarSystem>();
            radar.EnemyTag.Add("Enemy");
            radar.Navtexture.Add(Blip);
        }

        public GameObject Enemy(float x, float z)
        {
            var e = new GameObject("Zombie") { tag = "Enemy" };
            e.transform.position = new Vector3(x, 0, z);
            return e;
        }

        /// <summary>The texture commands of the last GUI pass, each with the GUI matrix it was drawn under.</summary>
        public List<(Texture texture, Rect rect, Matrix4x4 matrix, Color tint)> Drawn()
        {
            var result = new List<(Texture, Rect, Matrix4x4, Color)>();
            // A matrix command holds for the draws after it until the next one, so the current
            // matrix is carried along the list, starting from identity.
            var m = Matrix4x4.Identity;
            foreach (var c in world.Gui.drawList)
            {
                if (c is GuiMatrixCommand mc) m = mc.matrix;
                else if (c is GuiTextureCommand t) result.Add((t.texture, t.rect, m, t.tint));
                else if (c is GuiTextureBatchCommand b) result.AddRange(b.rects.Select(r => ((Texture)b.texture, r, m, b.tint)));
            }
            return result;
        }

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void An_enemy_maps_to_the_radar_pixel_by_its_offset_over_the_scale()
    {
        using var rig = new Rig();
        rig.radar.Scale = 2f;
        rig.radar.PositionAlignment = Alignment.RightBot;
        rig.Enemy(100, 0);
        rig.Enemy(-20, 60);
        rig.world.Run(1);

        var corner = new Vector2(1280 - 400, 720 - 400);
        Assert.Equal(corner, rig.radar.inposition);
        // 100 units over a scale of 2 are 50 pixels right of the centre at 200, giving 250. Height
        // is ignored. For the enemy at (-20, 60) the pixel is (190, 170): larger z lies further
        // up, which is a smaller GUI y.
        Near.Equal(corner + new Vector2(250, 200), rig.radar.ConvertToNavPosition(new Vector3(100, 5, 0)));
        var blips = rig.Drawn().Where(d => d.texture == Blip).Select(d => d.rect).ToArray();
        // Blips are drawn at half size with a scale of 2, centred on their pixel.
        Assert.Equal(new[] { new Rect(corner.X + 245, corner.Y + 197.5f, 10, 5), new Rect(corner.X + 185, corner.Y + 167.5f, 10, 5) }, blips);
    }

    [Theory]
    [InlineData(0f, 150f, true)]     // well inside
    [InlineData(0f, 189f, true)]     // blip just inside the circle
    [InlineData(0f, 190f, false)]    // blip would touch the rim
    [InlineData(150f, 150f, false)]  // within range, but in the square's corner
    [InlineData(0f, -250f, false)]   // outside the square
    public void Only_blips_wholly_inside_the_circle_are_drawn(float x, float z, bool drawn)
    {
        using var rig = new Rig();
        // A wide range, so that only the circle decides. Its radius is 200 and a blip's half width
        // 10: 189 + 10 stays inside, 190 + 10 reaches the rim. The corner case is about 212 pixels
        // out although each coordinate is only 150.
        rig.radar.Distance = 1000f;
        rig.Enemy(x, z);
        rig.world.Run(1);
        Assert.Equal(drawn ? 1 : 0, rig.Drawn().Count(d => d.texture == Blip));
    }

    [Fact]
    public void Objects_beyond_the_scaled_range_are_left_out()
    {
        using var rig = new Rig();
        // The large square keeps the circle's rim out of the way, leaving the range as the only
        // limit: Distance times Scale, 50 × 2 = 100, lies between the two enemies.
        rig.radar.Size = 4000f;
        rig.radar.Distance = 50f;
        rig.radar.Scale = 2f;
        rig.Enemy(99, 0);
        rig.Enemy(101, 0);
        rig.world.Run(1);
        Assert.Single(rig.Drawn(), d => d.texture == Blip);
    }

    [Theory]
    [InlineData(Alignment.None, 0f, 0f)]
    [InlineData(Alignment.LeftTop, 0f, 0f)]
    [InlineData(Alignment.RightTop, 880f, 0f)]
    [InlineData(Alignment.LeftBot, 0f, 320f)]
    [InlineData(Alignment.RightBot, 880f, 320f)]
    [InlineData(Alignment.MiddleTop, 440f, 0f)]
    [InlineData(Alignment.MiddleBot, 440f, 320f)]
    public void The_square_sits_where_its_alignment_says_plus_the_offset(Alignment alignment, float x, float y)
    {
        using var rig = new Rig();
        rig.radar.PositionAlignment = alignment;
        rig.radar.PositionOffset = new Vector2(5, -7);
        rig.world.Run(1);
        // The free space is 1280 - 400 = 880 across and 720 - 400 = 320 down; the middle
        // alignments take half of 880. The offset is added last, so it can push the square past
        // the screen's edge, as y -7 does for the top ones.
        Assert.Equal(new Vector2(x + 5, y - 7), rig.radar.inposition);
    }

    [Fact]
    public void A_scale_of_zero_becomes_one_and_a_missing_centre_becomes_the_radar_itself()
    {
        using var rig = new Rig();
        // Map offsets are divided by the scale, so zero cannot be used as it is.
        rig.radar.Scale = 0f;
        rig.radar.UpdateRadarLayout();
        Assert.Equal(1f, rig.radar.Scale);
        Assert.Same(rig.radar.gameObject, rig.radar.Player);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Either_the_blips_or_the_compass_turn_with_the_heading(bool mapRotation)
    {
        using var rig = new Rig();
        rig.radar.MapRotation = mapRotation;
        rig.radar.NavBG = Background;
        rig.radar.NavCompass = Compass;
        rig.radar.ColorMult = new Color(1, 0.5f, 0.25f, 1);
        rig.radar.transform.rotation = MathX.AngleAxis(90, MathX.Up);
        rig.Enemy(0, 50);
        rig.world.Run(1);

        var drawn = rig.Drawn();
        // The order is the drawing order: background at the bottom, blips over it, compass on top.
        Assert.Equal(new Texture[] { Background, Blip, Compass }, drawn.Select(d => d.texture));
        var centre = new Vector2(200, 200);
        var blipCentre = drawn[1].rect.center;
        // The recorded rectangle is from before the GUI matrix, so it has to be transformed to
        // find where the blip is seen.
        var onScreen = Vector2.Transform(blipCentre, drawn[1].matrix);
        // North-up blips stay above the centre; turning blips swing the heading's quarter turn round.
        Near.Equal(mapRotation ? new Vector2(150, 200) : new Vector2(200, 150), onScreen, 0.01f);
        // Follows the point 10 pixels above the compass centre. With a heading of 90 degrees it
        // moves to the right, (210, 200), when the compass turns, and stays at (200, 190) when the
        // map does.
        var compassTip = Vector2.Transform(drawn[2].rect.center + new Vector2(0, -10), drawn[2].matrix);
        Near.Equal(mapRotation ? new Vector2(200, 190) : new Vector2(210, 200), compassTip, 0.01f);
        // Red, green and blue come from ColorMult, while the alpha drawn is 0.5 although ColorMult
        // has 1.
        Assert.All(drawn, d => Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), d.tint));
        Assert.Equal(new Rect(185, 185, 30, 30), drawn[2].rect);
        Assert.Equal(centre, drawn[0].rect.center);
    }

    [Fact]
    public void Blips_follow_their_objects_every_frame_and_the_list_of_objects_a_few_times_a_second()
    {
        using var rig = new Rig();
        var gone = rig.Enemy(0, 10);
        var moving = rig.Enemy(0, 20);
        rig.world.Run(1);
        Assert.Equal(2, rig.Drawn().Count(d => d.texture == Blip));

        // Destroyed at the end of the frame: no blip from the next one on.
        Object.Destroy(gone);
        rig.world.Run(1);
        moving.transform.position = new Vector3(0, 0, 30);
        rig.Enemy(0, 40);
        rig.world.Run(1);
        // The moved enemy is already drawn at its new place, while the one just added is not yet
        // in the list, so there is one blip.
        var blip = Assert.Single(rig.Drawn(), d => d.texture == Blip);
        Near.Equal(rig.radar.ConvertToNavPosition(new Vector3(0, 0, 30)), blip.rect.center);

        // Fifteen more frames, a quarter of a second, are enough for the list to be gathered again
        // and take in the new enemy.
        rig.world.Run(15);
        Assert.Equal(2, rig.Drawn().Count(d => d.texture == Blip));
    }

    [Fact]
    public void A_hidden_radar_draws_nothing()
    {
        using var rig = new Rig();
        rig.radar.Show = false;
        // Given a background as well, so the empty list shows that hiding covers more than the
        // blips.
        rig.radar.NavBG = Background;
        rig.Enemy(0, 10);
        rig.world.Run(1);
        Assert.Empty(rig.Drawn());
    }
}
