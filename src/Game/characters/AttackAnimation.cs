namespace Gravewarden.Game;

/// <summary>One attack of a character's table: its clip, and the clip time at which it lands.</summary>
[Serializable]
public sealed class AttackAnimation
{
    /// <summary>The clip to play; when set it wins over <see cref="AttackName"/>.</summary>
    public AnimationClip? Motion;
    /// <summary>Name of a clip in the character's animation set.</summary>
    public string AttackName = "";
    /// <summary>Seconds of clip time at which the attack lands.</summary>
    public float AttackTime;
    public AnimationBlendMode BlendMode = AnimationBlendMode.Blend;
}
