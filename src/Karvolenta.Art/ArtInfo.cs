/*
 * Gives the 320 × 480 design size as compile-time constants.
 */
namespace Karvolenta.Art;

public static class ArtInfo
{
    public const int DesignWidth = 320, DesignHeight = 480;
}
