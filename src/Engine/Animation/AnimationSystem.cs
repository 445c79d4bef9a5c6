namespace Gravewarden.Engine;

/// <summary>The world's enabled animation players; each frame they advance and write their poses.</summary>
internal sealed class AnimationSystem
{
    readonly World world;
    readonly List<Animation> players = new();

    public AnimationSystem(World world) { this.world = world; }

    public void Add(Animation player) => players.Add(player);

    public void Remove(Animation player) => players.Remove(player);

    /// <summary>Advances every enabled player by the frame's game time.</summary>
    public void Step()
    {
        float dt = world.Time.deltaTime;
        for (int i = 0; i < players.Count; i++)
        {
            try { players[i].Step(dt); }
            catch (Exception e) { world.ReportException(e, players[i]); }
        }
    }
}
