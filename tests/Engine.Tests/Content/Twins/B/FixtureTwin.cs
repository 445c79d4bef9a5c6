/*
 * Gives another behaviour the simple name FixtureTwin; only the namespace tells them apart.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content.TwinB;

public class FixtureTwin : Behaviour { }
