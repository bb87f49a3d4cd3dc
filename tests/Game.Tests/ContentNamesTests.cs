using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Tests;

public class ContentNamesTests
{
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
