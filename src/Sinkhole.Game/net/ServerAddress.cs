using System.Globalization;

/// <summary>A server's address as a player writes it: HOST, HOST:PORT or [IPv6]:PORT; the port defaults to the game's.</summary>
public static class ServerAddress
{
    /// <param name="problem">What is wrong, worded to follow the address (": the port ... ", " names no host.").</param>
    public static bool TrySplit(string address, out string host, out int port, out string problem)
    {
        host = address.Trim();
        port = NetProtocol.DEFAULT_PORT;
        problem = "";
        int colon = host.LastIndexOf(':');
        bool bracketed = host.StartsWith('[');
        if (colon > 0 && (bracketed ? host.LastIndexOf(']') < colon : host.IndexOf(':') == colon))
        {
            var digits = host[(colon + 1)..];
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            {
                problem = $": the port '{digits}' must be a number from 1 to 65535.";
                return false;
            }
            host = host[..colon];
        }
        host = host.Trim('[', ']');
        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
        {
            problem = host.Length == 0 ? " names no host." : " is not a host name.";
            return false;
        }
        return true;
    }
}
