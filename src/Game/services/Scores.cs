/*
 * Builds the end screen's score table and scrolls it. RequestScores is the entry point and starts
 * two coroutines: one reveals the frame after five seconds whatever happens, the other gathers the
 * rows, from the service in single player or from the room in an arena. Both sources place rows
 * through PlaceRow and fill them with ScoreLine. Update then moves the "List" child, using scrSize
 * from SetRatios to turn pixels into world distance and pageMaxScroll as the lower end of the
 * table.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace Gravewarden.Game;

/// <summary>
/// The end screen's high-score board: submits a single-player result and shows the level's table
/// from the score service, or builds the arena table from the room's players. Rows are 3D text
/// the player scrolls by dragging, with inertia.
/// </summary>
public class Scores : Behaviour, IScoreBoard
{
    const float RowStep = 0.002f;
    const float RowScale = 0.005f;
    const float VisibleRows = 6;
    /// <summary>
    /// Pixels the pointer must travel from the press before it counts as a drag, so a shaky tap
    /// does not move the list.
    /// </summary>
    const float DragThreshold = 6f;
    const float InertiaFloor = 0.0001f;

    public GameObject? scoreLine;
    public Texture?[] avatars = [];
    /// <summary>Rows beyond this many in a reply are not built.</summary>
    public int maxRows = 100;

    public Vector3 mousePos;
    public bool dragStarted;
    public float acceleration;
    public float pageMaxScroll;
    public Vector2 scrSize;
    public Transform? scoresList;

    IServiceSettings? settings;

    protected override void Start()
    {
        SetRatios();
        scoresList = transform.Find("List");
        var money = transform.Find("Money")?.GetComponent<TextMesh>();
        if (money != null) money.text = PlayerPrefs.GetInt(GameGUI.GoldsCollectedKey, GameGUI.StartingGold).ToString(CultureInfo.InvariantCulture);
    }

    public void RequestScores(string appName, int level, int characterNo, string name, int kills, int money)
    {
        // Must come first: coroutines cannot be started on an inactive object.
        gameObject.SetActive(true);
        settings ??= FindFirstObjectByType<IServiceSettings>();
        StartCoroutine(ShowScoresDelayed());
        if (GameManager.me != null && GameManager.me.isMultiplayer) StartCoroutine(ShowScores(name, characterNo, kills, money));
        else StartCoroutine(SendRequestScores(appName, level, characterNo, name, kills, money));
    }

    IEnumerator SendRequestScores(string appName, int level, int avatar, string name, int kills, int score)
    {
        string? url = settings?.ScoreServiceUrl, code = settings?.ScoreAccessCode;
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(code))
        {
            Debug.Log("Scores: no score service is configured; the table stays empty");
            yield break;
        }
        // A result without gold is not submitted, but the table is still read and shown.
        if (score > 0)
        {
            using var submit = WebRequest.Get(ScoreRequests.Submit(url, code, appName, level, name, avatar, kills, score));
            yield return submit;
        }
        yield return new WaitForSeconds(2f);
        bool arena = GameManager.me != null && GameManager.me.isMultiplayer;
        using var read = WebRequest.Get(ScoreRequests.Read(url, code, GameGUI.AppCode + (arena ? "m" : "s"), level));
        yield return read;
        // Leaving here skips FillScores, so the player sees only the frame that ShowScoresDelayed
        // reveals.
        if (read.error != null) yield break; // the request has logged why
        // An empty reply is not an error: the document keeps no root, and FillScores then shows
        // the list without rows.
        var document = new XDocument();
        if (read.text.Length > 0)
        {
            var parsed = ServiceXml.Parse(read.text, out var problem);
            if (parsed == null)
            {
                Debug.LogWarning($"Scores: the score table is not XML ({problem})");
                yield break;
            }
            document = parsed;
        }
        FillScores(document, name, avatar, kills, score);
    }

    IEnumerator ShowScoresDelayed()
    {
        yield return new WaitForSeconds(5f);
        Show("Ground", "Header", "Close", "Money");
    }

    /// <summary>
    /// Rows keep the order of the reply, and the number shown is simply the position in it,
    /// starting at 1.
    /// </summary>
    public void FillScores(XDocument scores, string name, int avatar, int kills, int score)
    {
        pageMaxScroll = 0;
        if (scores.Root is { } root)
        {
            var rows = root.Elements().ToList();
            if (rows.Count > maxRows)
            {
                Debug.LogWarning($"Scores: the table has {rows.Count} rows; the first {maxRows} are shown");
                rows.RemoveRange(maxRows, rows.Count - maxRows);
            }
            string v = Int(avatar), k = Int(kills), s = Int(score);
            for (int i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                // The service does not mark the player's row, so it is recognised by all four
                // values matching as text. Identical results under the same name are all
                // highlighted.
                bool mine = row != null && Text(row, "n") == name && Text(row, "v") == v && Text(row, "k") == k && Text(row, "s") == s;
                PlaceRow(i)?.FillLine(i + 1, row, avatars, mine);
            }
            // Only rows beyond the visible six add travel: 10 rows give 4 × 0.002 = 0.008, and six
            // or fewer give 0, which pins the list.
            pageMaxScroll = MathF.Max(0, rows.Count * RowStep - RowStep * VisibleRows);
        }
        Show("Ground", "Header", "List", "Close", "Money");
    }

    /// <summary>The arena table: every player who has published a result, highest gold first.</summary>
    IEnumerator ShowScores(string name, int avatar, int kills, int score)
    {
        yield return new WaitForSeconds(2f);
        var session = FindFirstObjectByType<IArenaSession>();
        if (session != null)
        {
            // From returns null for players without a complete result, and OfType drops those
            // nulls.
            var players = session.RoomPlayerProperties().Select(ArenaResult.From).OfType<ArenaResult>().ToList();
            var document = new XDocument(new XElement("r"));
            int placed = 0;
            while (players.Count > 0)
            {
                int best = 0;
                // The strict comparison lets the earlier player win a tie: golds of 50, 80, 80
                // come out as second, third, first.
                for (int i = 1; i < players.Count; i++) if (players[i].S > players[best].S) best = i;
                var pick = players[best];
                players.RemoveAt(best);
                // PlaceRow gets the index from 0, and the increment leaves placed at the number
                // from 1 that FillLine prints.
                var line = PlaceRow(placed++);
                var row = new XElement("p", new XElement("v", Int(pick.V)), new XElement("n", pick.N), new XElement("k", Int(pick.K)), new XElement("s", Int(pick.S)));
                document.Root!.Add(row);
                // The room does not say which entry is ours: our own published result is.
                line?.FillLine(placed, row, avatars, pick == new ArenaResult(name, avatar, kills, score));
            }
        }
        Show("Ground", "Header", "List", "Close", "Money");
    }

    ScoreLine? PlaceRow(int i)
    {
        // Looks for "List" again because scores can arrive before Start has set it. Without a
        // template or list the result is null and callers skip the row.
        if (scoreLine == null || scoresList == null && (scoresList = transform.Find("List")) == null) return null;
        var copy = Instantiate(scoreLine!, scoresList!);
        copy.transform.localScale = new Vector3(RowScale, RowScale, RowScale);
        // Rows run downwards from 0.005: row 0 sits at 0.005, row 1 at 0.003, row 3 at -0.001.
        copy.transform.localPosition = new Vector3(0, RowScale - RowStep * i, 0);
        copy.transform.localRotation = Quaternion.Identity;
        copy.SetActive(true);
        return copy.GetComponent<ScoreLine>();
    }

    /// <summary>
    /// Measures the world size of the screen at depth 0.015 from two opposite corners, using the
    /// last camera. With no camera scrSize keeps its value; at zero, drags and inertia move
    /// nothing.
    /// </summary>
    public void SetRatios()
    {
        var cameras = Camera.allCameras;
        if (cameras.Length == 0) return;
        var cam = cameras[^1];
        var low = cam.ScreenToWorldPoint(new Vector3(0, 0, 0.015f));
        var high = cam.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height, 0.015f));
        scrSize = new Vector2(high.X - low.X, high.Y - low.Y);
    }

    protected override void Update()
    {
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            mousePos = pointer;
            acceleration = 0;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            // While dragging, mousePos follows the pointer, so this is the movement of the last
            // frame only. The larger value is kept, so a still final frame does not kill the
            // throw.
            float a = Inertia(pointer.Y - mousePos.Y);
            if (MathF.Abs(a) > MathF.Abs(acceleration)) acceleration = a;
            dragStarted = false;
        }
        if (Input.GetMouseButton(0))
        {
            float dy = pointer.Y - mousePos.Y;
            if (!dragStarted && Vector3.Distance(pointer, mousePos) > DragThreshold)
            {
                dragStarted = true;
                // The distance spent reaching the threshold is discarded, so the list does not
                // jump when the drag begins.
                dy = 0;
            }
            if (dragStarted)
            {
                acceleration = Inertia(pointer.Y - mousePos.Y);
                mousePos = pointer;
                // A drag over the full screen height moves the list by the full world height,
                // before clamping.
                if (Screen.height > 0) MoveList(scrSize.Y * (dy / Screen.height));
            }
        }
        if (!dragStarted && MathF.Abs(acceleration) > InertiaFloor)
        {
            MoveList(acceleration * Time.deltaTime / 3f);
            // The decay is per frame: a speed of 0.01 drops below the floor after 90 frames, and
            // the coasting ends.
            acceleration *= 0.95f;
        }
    }

    float Inertia(float dy) => scrSize.Y != 0 ? dy / scrSize.Y / 20000f : 0f;

    void MoveList(float by)
    {
        if (scoresList == null) return;
        // The upper bound is held at 0 or more because Math.Clamp throws when the maximum is below
        // the minimum.
        float y = Math.Clamp(scoresList.localPosition.Y + by, 0, MathF.Max(0, pageMaxScroll));
        scoresList.localPosition = new Vector3(0, y, 0);
    }

    void Show(params string[] children)
    {
        // Names with no matching child are passed over, so a board may lack some of these parts.
        foreach (var child in children) transform.Find(child)?.gameObject.SetActive(true);
    }

    static string Text(XElement row, string name) => row.Element(name)?.Value ?? "";

    static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);
}
