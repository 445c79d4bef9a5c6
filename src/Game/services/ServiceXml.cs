using System.Xml;
using System.Xml.Linq;

namespace Gravewarden.Game;

/// <summary>Reads a service's XML reply: no document type, no outside entities.</summary>
public static class ServiceXml
{
    static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersInDocument = 4 << 20,
    };

    /// <summary>The parsed document, or null with the reason when the text is not well-formed XML.</summary>
    public static XDocument? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings);
            return XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
