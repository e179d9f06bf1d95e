using System.Runtime.CompilerServices;

namespace XueXiao.Testing;

/// <summary>Settings every test run starts with, before any test touches the game.</summary>
internal static class TestRunSettings
{
    /// <summary>A view nobody registered fails the test that reached it, naming the interface.</summary>
    [ModuleInitializer]
    internal static void Apply() => GameManager.StrictViews = true;
}
