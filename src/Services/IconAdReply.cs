using System.Xml.Linq;

namespace Gravewarden.Services;

/// <summary>The icon-ad reply: a root with "icon" (picture address), "name" and "android_url" (the link).</summary>
public static class IconAdReply
{
    /// <summary>A new house product every ten minutes, the same for everyone in that time.</summary>
    public static HouseProduct Pick(DateTime utcNow) =>
        HouseCatalogue.Products[(int)(utcNow.Ticks / TimeSpan.TicksPerMinute / 10 % HouseCatalogue.Products.Count)];

    public static bool IsAppName(string? app) =>
        app is { Length: > 0 and <= 64 } && app.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    public static string Xml(string baseUrl, DateTime utcNow)
    {
        var product = Pick(utcNow);
        return new XElement("iconad",
            new XAttribute("icon", $"{baseUrl}/icons/{product.Icon}"),
            new XAttribute("name", product.Name),
            new XAttribute("android_url", $"{baseUrl}/#{product.Anchor}")).ToString(SaveOptions.DisableFormatting);
    }
}
