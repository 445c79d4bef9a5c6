/*
 * Writes result rows as XML text for the score service's read route. Rows stay in the order given,
 * since the store's query has already sorted them, and an empty list gives a scores element with
 * nothing in it.
 */
using System.Globalization;
using System.Text;
using System.Xml;

namespace Gravewarden.Services;

/// <summary>The read reply: a root with one row element per result, best first, each with "n", "v", "k" and "s".</summary>
public static class ScoreReply
{
    public static string Xml(IReadOnlyList<ScoreRow> rows)
    {
        var text = new StringBuilder(64 + rows.Count * 64);
        // The writer buffers its output, so it must be disposed before ToString reads the builder.
        // It escapes markup in names and throws on a character XML does not allow.
        using (var w = XmlWriter.Create(text, new XmlWriterSettings { OmitXmlDeclaration = true, CheckCharacters = true }))
        {
            w.WriteStartElement("scores");
            foreach (var row in rows)
            {
                w.WriteStartElement("p");
                w.WriteElementString("n", row.Name);
                w.WriteElementString("v", row.Avatar.ToString(CultureInfo.InvariantCulture));
                w.WriteElementString("k", row.Kills.ToString(CultureInfo.InvariantCulture));
                w.WriteElementString("s", row.Score.ToString(CultureInfo.InvariantCulture));
                w.WriteEndElement();
            }
            w.WriteEndElement();
        }
        return text.ToString();
    }
}
