/*
 * Reflects over the static fields of the game and platform assemblies and fails with a list of
 * those that could carry state from one battle into another. The theory walks the real types; the
 * fact puts the same conditions to the nested Shared class, whose fields are samples of what must
 * be refused. Both rely on IsMutableContainer, so a container kind added there reaches the scan at
 * once but needs a sample field in Shared to be proven.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;

namespace LaneBattle.Tests.Architecture;

public sealed class SharedStateTests
{
    // Battles run side by side in one process, one engine each: state in a static would be shared by all of
    // them, and by whichever thread steps them. Constant tables (arrays, delegates, immutable objects) are fine.
    [Theory]
    [InlineData("LaneBattle.Game")]
    [InlineData("LaneBattle.Platform")]
    public void No_static_field_holds_state_that_changes(string assembly)
    {
        var types = assembly == "LaneBattle.Game" ? typeof(LevelManager).Assembly.GetTypes() : typeof(Engine).Assembly.GetTypes();
        var shared = new List<string>();
        foreach (var type in types)
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Literals cannot change. A readonly field whose name starts with '<' is
                // generated, such as the backing field of a get-only property; with a setter the
                // field is not readonly and goes on to the checks below.
                if (field.IsLiteral || (field.Name.StartsWith('<') && field.IsInitOnly)) continue;
                // The first match gives the reason, so a writable field reads "can be assigned"
                // whatever its type. A readonly int[] matches nothing, stays null and passes.
                string? why = !field.IsInitOnly ? "can be assigned"
                    : field.IsDefined(typeof(ThreadStaticAttribute)) ? "is per thread"
                    : IsMutableContainer(field.FieldType) ? $"is a {field.FieldType.Name}"
                    : null;
                if (why is not null) shared.Add($"{type.FullName}.{field.Name} {why}");
            }
        }

        Assert.Empty(shared);
    }

    [Fact]
    public void The_check_sees_the_kinds_of_shared_state_it_refuses()
    {
        var fields = typeof(Shared).GetFields(BindingFlags.Static | BindingFlags.NonPublic);

        Assert.All(fields, f => Assert.True(!f.IsInitOnly || f.IsDefined(typeof(ThreadStaticAttribute)) || IsMutableContainer(f.FieldType), f.Name));
        Assert.False(IsMutableContainer(typeof(int[])));
        Assert.False(IsMutableContainer(typeof(IReadOnlyList<int>)));
    }

    /// <summary>
    /// IsClass is false for interfaces, so IReadOnlyList&lt;int&gt; passes despite its namespace.
    /// ConditionalWeakTable lives outside the two collection namespaces and is matched by its
    /// generic definition.
    /// </summary>
    private static bool IsMutableContainer(Type type) =>
        type.IsClass && !type.IsArray
        && (type.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent"
            || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>));

#pragma warning disable CS0169, CS0649, IDE0044, IDE0051 // only their declarations are read
    private static class Shared
    {
        private static int _count;
        [ThreadStatic] private static readonly object? PerThread;
        private static readonly HashSet<string> Seen = new();
        private static readonly ConditionalWeakTable<Engine, object> PerEngine = new();
    }
#pragma warning restore CS0169, CS0649, IDE0044, IDE0051
}
