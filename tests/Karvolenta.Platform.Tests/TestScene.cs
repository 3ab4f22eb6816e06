/*
 * Gives tests a bare Scene over test services built from a seed.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

namespace Karvolenta.Platform.Tests;

internal static class TestScene
{
    public static Scene Create(long seed = 1) => new(TestServices.Create(seed));
}
