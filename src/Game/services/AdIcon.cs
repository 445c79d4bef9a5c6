/*
 * Shows one icon ad and opens its link on a tap. Start passes a time gate shared by the icons of a
 * world, then runs LoadIconAd, which either fetches a new icon or takes the kept one, depending on
 * the age of the last fetch. Both ways end in Show, which puts the picture on the child and
 * activates it. The fetch time, name and link live in PlayerPrefs and the picture in a file, all
 * keyed by appName; urlGo holds the link that Update opens.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Gravewarden.Game;

/// <summary>
/// A small house ad in the menu: an icon on the child "Ad" that opens its link when tapped. The
/// icon, its name and link come from the icon-ad service at most every 30 minutes; in between
/// the picture is shown from a file in the data directory and the link from the preferences.
/// </summary>
public class AdIcon : Behaviour
{
    const string AdChild = "Ad";
    static readonly TimeSpan FetchEvery = TimeSpan.FromMinutes(30);
    static readonly TimeSpan FirstDelay = TimeSpan.FromMinutes(2);
    static readonly TimeSpan StartEvery = TimeSpan.FromMinutes(15);

    // No icon ad may start loading before this moment; once per world, as the app run is.
    static readonly ConditionalWeakTable<World, StrongBox<DateTime>> nextIconShown = new();

    /// <summary>
    /// Part of the preference keys, the file name and the request address, so it must be set before
    /// LoadIconAd ends its wait.
    /// </summary>
    public string appName = "";
    public string urlGo = "";

    public static DateTime NextIconShown
    {
        get => Next.Value;
        set => Next.Value = value;
    }

    /// <summary>
    /// The first access in a world creates the box, two minutes ahead; later ones share and change
    /// that same box.
    /// </summary>
    static StrongBox<DateTime> Next => nextIconShown.GetValue(World.Current, _ => new StrongBox<DateTime>(Clock.Now + FirstDelay));

    string FetchKey => "IconAd_" + appName;
    string NameKey => "IconAdText_" + appName;
    string LinkKey => "IconAdUrl_" + appName;

    protected override void Start()
    {
        var next = Next;
        // Checked once per icon, with no retry. If the first icon starts at 12:00, the gate is
        // 12:02 and it loads nothing; one starting at 12:05 loads and moves the gate to 12:20.
        if (Clock.Now <= next.Value) return;
        next.Value = Clock.Now + StartEvery;
        StartCoroutine(LoadIconAd());
    }

    public IEnumerator LoadIconAd()
    {
        yield return new WaitForSeconds(6f);
        // The name goes unescaped into a path and a query, so an empty one, "a/b" or "a..b" ends
        // the load here.
        if (appName.Length == 0 || !appName.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') || appName.Contains(".."))
        {
            Debug.LogWarning("AdIcon: the app name must be letters, digits, '_', '-' or '.'");
            yield break;
        }
        // A missing or unreadable time becomes 0 ticks, an age of many centuries, which leads to a
        // fetch. The clamp below keeps an oversized number from making the DateTime constructor
        // throw.
        long.TryParse(PlayerPrefs.GetString(FetchKey, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks);
        var age = Clock.Now - new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));
        string cache = Path.Combine(Application.persistentDataPath, "iconad_" + appName + ".dat");
        if (age >= FetchEvery) yield return Fetch(cache);
        else FromCache(cache);
    }

    IEnumerator Fetch(string cache)
    {
        // Noted before the request goes out, so a failed attempt also uses up the half hour.
        PlayerPrefs.SetString(FetchKey, Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.DeleteKey(NameKey);
        PlayerPrefs.DeleteKey(LinkKey);
        // The old picture goes along with its name and link, so it cannot be shown later with a
        // new link. If it cannot be deleted, the fetch stops.
        if (!Try(() => { if (File.Exists(cache)) File.Delete(cache); }, "remove the old icon")) yield break;

        string? service = FindFirstObjectByType<IServiceSettings>()?.IconAdServiceUrl;
        if (string.IsNullOrEmpty(service))
        {
            Debug.Log("AdIcon: no icon-ad service is configured");
            yield break;
        }
        string icon;
        using (var reply = WebRequest.Get(service + "/iconad.aspx?app=" + appName))
        {
            yield return reply;
            if (reply.error != null) yield break; // the request has logged why
            var root = ServiceXml.Parse(reply.text, out var problem)?.Root;
            if (root == null)
            {
                Debug.LogWarning($"AdIcon: the icon-ad reply is not XML ({problem})");
                yield break;
            }
            // All three attributes must be present before any is stored, so a partial reply leaves
            // no half-filled entry.
            if (root.Attribute("icon")?.Value is not { } address || root.Attribute("name")?.Value is not { } name
                || root.Attribute("android_url")?.Value is not { } link)
            {
                Debug.LogWarning("AdIcon: the icon-ad reply lacks icon, name or android_url");
                yield break;
            }
            // Copied out because the reply is disposed at the end of this block, before the
            // picture is requested.
            icon = address;
            PlayerPrefs.SetString(NameKey, name);
            urlGo = link;
            PlayerPrefs.SetString(LinkKey, link);
        }
        using var picture = WebRequest.Get(icon);
        yield return picture;
        if (picture.error != null) yield break;
        // Only bytes that decoded and were shown are kept. A failed write is logged, and the icon
        // stays visible for now.
        if (Show(picture.bytes)) Try(() => File.WriteAllBytes(cache, picture.bytes), "keep the icon");
    }

    void FromCache(string cache)
    {
        byte[]? bytes = null;
        // Having no file is no error: the icon just stays as it is. When Try returns true, bytes
        // has been filled.
        if (!File.Exists(cache) || !Try(() => bytes = File.ReadAllBytes(cache), "read the kept icon")) return;
        if (!Show(bytes!)) return;
        urlGo = PlayerPrefs.GetString(LinkKey, "");
    }

    /// <summary>
    /// True only when the picture decoded and the child exists; the callers keep the file or take
    /// the link on that answer. A child without a renderer is still activated and counts as shown.
    /// </summary>
    bool Show(byte[] bytes)
    {
        var texture = new Texture2D(512, 512);
        if (!texture.LoadImage(bytes))
        {
            Debug.LogWarning("AdIcon: the icon is not a picture");
            return false;
        }
        var ad = transform.Find(AdChild);
        if (ad == null) return false;
        var surface = ad.GetComponent<MeshRenderer>();
        if (surface != null) surface.material.mainTexture = texture;
        ad.gameObject.SetActive(true);
        return true;
    }

    /// <summary>
    /// Turns file errors into a warning and false, so an ad's disk trouble does not break its
    /// coroutine. Other exceptions pass through.
    /// </summary>
    static bool Try(Action step, string what)
    {
        try { step(); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"AdIcon: could not {what}: {e.Message}");
            return false;
        }
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonUp(0)) return;
        var cam = Camera.main;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit)) return;
        // The collider must sit on a direct child of this object; a hit on this object itself or
        // on anything else is ignored.
        if (hit.collider == null || hit.collider.transform.parent != transform) return;
        // A tap uses the icon up: it is removed as its link opens.
        Destroy(gameObject);
        Application.OpenURL(urlGo);
    }
}
