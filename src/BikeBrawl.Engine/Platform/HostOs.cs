/*
 * Tells three desktop systems apart, with Linux as the zero value.
 */
namespace BikeBrawl.Engine.Platform;

public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}
