namespace Gravewarden.Engine;

/// <summary>Checks of web addresses, and the short form of one that is safe to log.</summary>
internal static class WebAddress
{
    /// <summary>The address when <paramref name="url"/> is an absolute http or https URL with a host; otherwise null.</summary>
    public static Uri? ParseHttp(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0
            ? uri
            : null;

    /// <summary>Says why a refused URL is refused without repeating it: its scheme, or that it is not absolute.</summary>
    public static string SchemeOf(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? $"scheme '{uri.Scheme}'" : "not an absolute address";

    /// <summary>Scheme, host and path only: no user info, query or fragment, which may carry keys.</summary>
    public static string ForLog(Uri? address) =>
        address is null ? "(refused address)" : $"{address.Scheme}://{address.Authority}{address.AbsolutePath}";
}
