using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

/// <summary>Two component types of one simple name: content must refuse to guess.</summary>
static class TwinsA
{
    public class FixtureTwin : Behaviour { }
}
