using Circlet.Editor.Preview;

namespace Circlet.Editor.Tests.Support;

/// <summary>The built-in pictures and sounds, made once for all tests that build the editor screen.</summary>
internal static class TestAssets
{
    private static readonly Lazy<Task<BuiltInAssets>> Shared = new(BuiltInAssets.StartMaking);

    public static Task<BuiltInAssets> BuiltIns => Shared.Value;
}
