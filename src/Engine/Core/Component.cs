namespace Gravewarden.Engine;

/// <summary>A part of a <see cref="GameObject"/>. Created only through AddComponent.</summary>
public abstract class Component : Object
{
    GameObject? owner;

    public override World World => owner?.World ?? World.Current;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object; use AddComponent");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public override string name { get => gameObject.name; set => gameObject.name = value; }

    internal void Attach(GameObject go) => owner = go;

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public void SendMessage(string methodName, object? arg = null) => gameObject.SendMessage(methodName, arg);

    // Engine-side hooks for built-in components (colliders, renderers, players) that must follow
    // their object's life without exposing lifecycle methods to game code.
    internal virtual void OnEngineEnable() { }
    internal virtual void OnEngineDisable() { }
    internal virtual void OnEngineDestroy() { }
    /// <summary>Called on the clone after all fields were copied by Instantiate.</summary>
    internal virtual void OnEngineCloned(Component original) { }
}
