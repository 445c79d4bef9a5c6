namespace Gravewarden.Engine;

/// <summary>Content of the current world by name (see <see cref="ContentLibrary"/>).</summary>
public static class Resources
{
    /// <summary>
    /// A template (<c>Resources.Load&lt;GameObject&gt;("Zombie")</c> is prefabs/Zombie.json), texture,
    /// sound or registered asset kind; null, with one warning, when there is none.
    /// </summary>
    public static T? Load<T>(string name) where T : class => World.Current.Content.Load<T>(name);
}
