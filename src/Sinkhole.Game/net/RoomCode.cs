using System.Security.Cryptography;

/// <summary>Room codes: six characters that read unambiguously aloud and on screen, drawn from the system's secure generator.</summary>
public static class RoomCode
{
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string Draw() => string.Create(6, 0, (span, _) =>
    {
        for (int i = 0; i < span.Length; i++) span[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
    });
}
