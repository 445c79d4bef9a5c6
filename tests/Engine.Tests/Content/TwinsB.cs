/*
 * Nests another FixtureTwin, so here the enclosing class tells the types apart.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

static class TwinsB
{
    public class FixtureTwin : Behaviour { }
}
