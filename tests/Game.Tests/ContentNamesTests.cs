using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Tests;

public class ContentNamesTests
{
    /// <summary>
    /// Content never has to write a private C# name: every serialized field that is not public carries the name
    /// content knows it by, so renaming the C# field cannot break a file.
    /// </summary>
    [Fact]
    public void Every_serialized_private_field_has_a_content_name()
    {
        var unnamed = new List<string>();
        foreach (var type in ContentTypesOf(typeof(Component).Assembly, typeof(GameLocalization).Assembly))
        {
            foreach (var field in SerializedType.Of(type)?.Fields ?? [])
            {
                if (!field.Info.IsPublic && field.Info.DeclaringType == type && field.Name == field.Info.Name)
                    unnamed.Add($"{type.FullName}.{field.Info.Name}");
            }
        }

        Assert.True(unnamed.Count == 0, "Give these [ContentName]: " + string.Join(", ", unnamed.Distinct()));
    }

    private static IEnumerable<Type> ContentTypesOf(params System.Reflection.Assembly[] assemblies) =>
        assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters &&
            (typeof(Component).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t) || t.IsDefined(typeof(SerializableAttribute), false)));

    /// <summary>A field name two fields share, in the engine or the game, would only show when a file first uses the type.</summary>
    [Fact]
    public void Every_content_type_of_the_engine_and_the_game_describes_its_fields()
    {
        var failures = new List<string>();
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(GameLocalization).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                bool content = typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type) || type.IsDefined(typeof(SerializableAttribute), false);
                if (!content || type.ContainsGenericParameters)
                    continue;
                try
                {
                    _ = SerializedType.Of(type)?.Fields;
                }
                catch (InvalidOperationException e)
                {
                    failures.Add(e.Message);
                }
            }
        }

        Assert.Empty(failures);
    }
}
