/*
 * Writes one table entry into the child objects of a score row, finding each child by name.
 * FillLine does all the work and then removes this component, so it can be called once per row.
 * Missing children are skipped and missing XML elements read as empty text.
 */
using System.Globalization;
using System.Xml.Linq;

namespace Gravewarden.Game;

/// <summary>One row of the score table: fills its texts and picture once, then leaves the row.</summary>
public class ScoreLine : Behaviour
{
    static readonly Color OwnName = new(0f, 0.9f, 0f, 1f);

    /// <summary>Order "1.", the warrior's picture, name, kills and gold; the player's own row drawn opaque with a green name.</summary>
    public void FillLine(int order, XElement? data, Texture?[] avatars, bool myScore)
    {
        if (data != null)
        {
            string n = Child(data, "n"), v = Child(data, "v"), k = Child(data, "k"), s = Child(data, "s");
            SetText("Order", order.ToString(CultureInfo.InvariantCulture) + ".");
            SetText("Name", n);
            SetText("Kills", k);
            SetText("Coin", s);
            var avatar = transform.Find("Avatar")?.GetComponent<MeshRenderer>();
            // The text must be a whole number that points at a filled slot: with four pictures "3"
            // works, while "4", "-1" and "" hide the picture and log a warning.
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index)
                && index >= 0 && index < avatars.Length && avatars[index] != null)
            {
                if (avatar != null) avatar.material.mainTexture = avatars[index];
            }
            else
            {
                if (avatar != null) avatar.enabled = false;
                Debug.LogWarning($"Score row {order} has no picture for warrior '{Shorten(v)}': shown without one");
            }
            if (myScore)
            {
                Opaque("Order");
                Colour("Name", OwnName);
                Opaque("Kills");
                Opaque("Coin");
            }
        }
        // Removes only this component; the row object and its texts stay.
        Destroy(this);
    }

    static string Child(XElement row, string name) => row.Element(name)?.Value ?? "";

    /// <summary>
    /// Keeps a long value from the service from flooding the log: 12 characters pass whole, 13 are
    /// cut to 12 plus dots.
    /// </summary>
    static string Shorten(string text) => text.Length <= 12 ? text : text[..12] + "...";

    void SetText(string child, string text)
    {
        var mesh = transform.Find(child)?.GetComponent<TextMesh>();
        if (mesh != null) mesh.text = text;
    }

    void Opaque(string child)
    {
        var mesh = transform.Find(child)?.GetComponent<TextMesh>();
        // Changes alpha alone, so the text keeps the colour it was given in the row template.
        if (mesh != null) Colour(child, mesh.color with { a = 1f });
    }

    void Colour(string child, Color colour)
    {
        var mesh = transform.Find(child)?.GetComponent<TextMesh>();
        if (mesh != null) mesh.color = colour;
    }
}
