/// <summary>A message from the network that is not one of ours: cut short, too long, of another version or out of range.</summary>
public sealed class ProtocolException(string message) : Exception(message);
