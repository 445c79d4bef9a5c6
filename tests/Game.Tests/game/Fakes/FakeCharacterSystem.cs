namespace Gravewarden.Game.Tests;

/// <summary>A character system that shows its action state and whether its motor was stopped.</summary>
sealed class FakeCharacterSystem : Behaviour, ICharacterSystem
{
    public AnimStates animState = AnimStates.Run;
    public bool MotorStopped;

    AnimStates ICharacterSystem.animState { get => animState; set => animState = value; }
    public void StopMotor() => MotorStopped = true;
}
