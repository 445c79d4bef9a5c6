using System.Globalization;
using System.Text;

namespace Gravewarden.Game;

/// <summary>The two requests of the high-score service, and the escaping of the hero's name in them.</summary>
public static class ScoreRequests
{
    const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    public static string Submit(string serviceUrl, string code, string appName, int level, string name, int avatar, int kills, int score) =>
        $"{serviceUrl}/api.aspx?p={code}&a={appName}&c=s&i=40&l={Int(level)}&n={EscapeName(name)}&v={Int(avatar)}&k={Int(kills)}&s={Int(score)}";

    public static string Read(string serviceUrl, string code, string appName, int level) =>
        $"{serviceUrl}/api.aspx?p={code}&a={appName}&c=r&l={Int(level)}";

    /// <summary>Form escaping over UTF-8: space as "+", controls, non-ASCII and the reserved signs as %xx in lowercase.</summary>
    public static string EscapeName(string name)
    {
        var text = new StringBuilder(name.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            if (b == (byte)' ') text.Append('+');
            else if (b < 0x20 || b > 0x7E || Reserved.Contains((char)b)) text.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            else text.Append((char)b);
        }
        return text.ToString();
    }

    static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);
}
