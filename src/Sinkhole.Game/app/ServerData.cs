/// <summary>The ad-switch server's answer as the server declares it. The answer is read without it.</summary>
public sealed class ServerData
{
    public string gameid = "";
    public string gamename = "";
    public string platid = "";
    public string platname = "";
    public string status = "";
    public string Versionnumber = "";
    /// <summary>Switches by code ("1002", "1011", "1014").</summary>
    public Dictionary<string, PlatData> data = new();
}
