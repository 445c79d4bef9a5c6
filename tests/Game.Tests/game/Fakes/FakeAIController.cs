/*
 * Backs the explicit interface property with a public field, so both always give the same target.
 */
namespace Gravewarden.Game.Tests;

sealed class FakeAIController : Behaviour, IAIController
{
    public Transform? ObjectTarget;
    Transform? IAIController.ObjectTarget { get => ObjectTarget; set => ObjectTarget = value; }
}
