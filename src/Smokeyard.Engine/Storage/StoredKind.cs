namespace Smokeyard.Engine.Storage;

/// <summary>The kind column of the profile table. The numbers are on disk: never renumber.</summary>
internal enum StoredKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
