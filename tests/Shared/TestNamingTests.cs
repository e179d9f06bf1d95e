/*
 * Reflects over the assembly this class is compiled into and fails with a list of the test methods
 * whose names break the naming rule.
 */
using System.Reflection;

namespace XueXiao.Testing;

/// <summary>Every test project names its tests one way: upper camel case, a sentence of what holds.</summary>
public sealed class TestNamingTests
{
    [Fact]
    public void EveryTestIsNamedInUpperCamelCase()
    {
        // DeclaredOnly reports an inherited test once, under its declaring type. TheoryAttribute
        // derives from FactAttribute, so theories are checked too.
        var odd = typeof(TestNamingTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .Where(m => m.Name.Contains('_') || !char.IsUpper(m.Name[0]))
            .Select(m => m.DeclaringType!.Name + "." + m.Name)
            .ToList();
        Assert.True(odd.Count == 0,
            "test methods are named in upper camel case, without underscores (docs/architecture.md, Tests); rename: " +
            string.Join(", ", odd));
    }
}
