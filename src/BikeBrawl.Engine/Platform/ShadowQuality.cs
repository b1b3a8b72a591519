/*
 * Shadow choices numbered from 0 in order, so an unset value is Disable.
 */
namespace BikeBrawl.Engine;

public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}
