namespace Sinkhole.Engine.Storage;

/// <summary>The type a key was last written with. The numbers are stored in settings files: never renumber.</summary>
internal enum ValueKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
