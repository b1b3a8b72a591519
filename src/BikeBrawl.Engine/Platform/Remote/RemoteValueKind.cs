namespace BikeBrawl.Engine.Platform;

/// <summary>The kind a remote key is read as; lets the service warn about a value the game cannot use.</summary>
public enum RemoteValueKind
{
    Boolean,
    Int64,
}
