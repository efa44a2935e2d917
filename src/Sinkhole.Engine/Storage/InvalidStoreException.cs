namespace Sinkhole.Engine.Storage;

/// <summary>The file exists but is not a settings store we can use: garbage, damaged, or someone else's database.</summary>
internal sealed class InvalidStoreException : Exception
{
    public InvalidStoreException(string reason, Exception? inner = null)
        : base(reason, inner)
    {
    }
}
