/// <summary>One switch of the ad-switch server's answer, as the server declares it. The answer is read without it.</summary>
public sealed class PlatData
{
    public string status = "";
}
