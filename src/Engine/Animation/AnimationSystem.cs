using System.Runtime.CompilerServices;

namespace Gravewarden.Engine;

/// <summary>The world's enabled animation players; each frame they advance and write their poses.</summary>
internal sealed class AnimationSystem
{
    readonly World world;
    readonly List<Animation> players = new();
    // The flat curves of the clips played in this world, shared by its players; a clip no longer
    // held by anything (a scene's content after a scene change) takes its curves with it.
    readonly ConditionalWeakTable<AnimationClip, ClipCurves> curves = new();
    int step;

    public AnimationSystem(World world) { this.world = world; }

    public void Add(Animation player) => players.Add(player);

    public void Remove(Animation player) => players.Remove(player);

    /// <summary>Numbers a new pass over the players: in each, a clip is compared with its curves once.</summary>
    public int NextStep() => ++step;

    public ClipCurves Curves(AnimationClip clip) => curves.GetValue(clip, static c => new ClipCurves(c));

    /// <summary>Advances every enabled player by the frame's game time.</summary>
    public void Step()
    {
        float dt = world.Time.deltaTime;
        int pass = NextStep();
        for (int i = 0; i < players.Count; i++)
        {
            try { players[i].Step(dt, pass); }
            catch (Exception e) { world.ReportException(e, players[i]); }
        }
    }
}
