/*
 * Checks that a field or list declared as an abstract record is filled with the concrete type
 * named in the content, and that such values survive copying. The fixtures are a small family of
 * shapes, a component that holds them and a state behaviour that counts entries. Each test builds
 * its own ContentWorld, loads inline JSON and examines the resulting objects or the logged errors.
 */
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Tests.Content;

[Serializable]
public abstract class Shape
{
    /// <summary>
    /// Declared on the base but written among the "fields" of the concrete type, next to fields
    /// such as Width.
    /// </summary>
    public string Label = "";
}

[Serializable]
public sealed class CircleShape : Shape
{
    public float Radius;

    /// <summary>A reference inside a record of a subclass: must resolve on load and follow a copy.</summary>
    public SceneObject? Anchor;
}

[Serializable]
public sealed class BoxShape : Shape
{
    public float Width;
}

/// <summary>Not marked as a stored record: content may not name it.</summary>
public sealed class LooseShape : Shape
{
}

/// <summary>
/// Both fields are declared as the abstract type, so the declaration cannot tell the loader what to
/// create; the "type" in the content must.
/// </summary>
public sealed class ShapeHolder : Component
{
    public Shape? Main;

    public List<Shape> Shapes = new();
}

/// <summary>
/// Step is set by the content and Entered changes while running, so an instance shared between
/// animators would show up as a combined count.
/// </summary>
[Serializable]
public sealed class EnterCounter : StateMachineBehaviour
{
    public int Step = 1;

    public int Entered;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Entered += Step;
}

/// <summary>Fields declared as an abstract record hold whichever concrete record the content names.</summary>
public class PolymorphicRecordTests
{
    /// <summary>
    /// Anchor sits in a record within a list, yet "Child" is resolved from Holder, the object
    /// carrying the component. The last circle has no "fields" and must keep its defaults.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "Pin" },
            { "name": "Holder", "children": [ { "name": "Child" } ], "components": [ { "type": "ShapeHolder", "fields": {
                "Main": { "type": "BoxShape", "fields": { "Label": "lid", "Width": 3 } },
                "Shapes": [
                    { "type": "CircleShape", "fields": { "Radius": 2, "Anchor": "Child" } },
                    { "type": "BoxShape", "fields": { "Width": 5 } },
                    { "type": "CircleShape" } ] } } ] }
        ] }
        """;

    [Fact]
    public void Each_value_takes_the_kind_content_names_with_its_own_fields_and_references()
    {
        var content = new ContentWorld();
        content.Load(Scene);

        Assert.Empty(content.Errors);
        var holder = content.Get<ShapeHolder>("/Holder");
        var main = Assert.IsType<BoxShape>(holder.Main);
        Assert.Equal(("lid", 3f), (main.Label, main.Width));
        // Assert.Collection also fixes the count: exactly three items, in the written order.
        Assert.Collection(holder.Shapes,
            s => Assert.Same(content.Find("/Holder/Child"), Assert.IsType<CircleShape>(s).Anchor),
            s => Assert.Equal(5f, Assert.IsType<BoxShape>(s).Width),
            s => Assert.Equal(0f, Assert.IsType<CircleShape>(s).Radius));
        Assert.Equal(2f, ((CircleShape)holder.Shapes[0]).Radius);
    }

    [Fact]
    public void A_copy_keeps_each_kind_and_points_into_the_copy()
    {
        var content = new ContentWorld();
        content.Load(Scene);
        var original = content.Find("/Holder");

        var copy = content.World.Instantiate(original).GetComponent<ShapeHolder>()!;

        var circle = Assert.IsType<CircleShape>(copy.Shapes[0]);
        // The copy must own its records; a shared one would let a change to the copy reach the
        // original.
        Assert.NotSame(content.Get<ShapeHolder>("/Holder").Shapes[0], circle);
        // Anchor pointed at the original's Child, and since that object lies within the copied
        // hierarchy, the reference moves to the copy's Child.
        Assert.Same(copy.Transform.Find("Child")!.SceneObject, circle.Anchor);
        Assert.Equal(3f, Assert.IsType<BoxShape>(copy.Main).Width);
    }

    /// <summary>
    /// The cases are an unknown name, a missing "type", a type without [Serializable], and a field
    /// written beside "type" instead of inside "fields". Each must give its own message.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Hexagon" }""", "unknown Shape type 'Hexagon'")]
    [InlineData("""{ "fields": { "Width": 1 } }""", "a Shape needs \"type\", the name of the kind it is")]
    [InlineData("""{ "type": "LooseShape" }""", "LooseShape is not a stored record; mark it [Serializable]")]
    [InlineData("""{ "type": "BoxShape", "Width": 1 }""", "a Shape is written as \"type\" and \"fields\", not 'Width'")]
    public void A_bad_value_is_one_content_error_and_the_others_still_load(string bad, string message)
    {
        var content = new ContentWorld();
        // The bad value comes first, so the box after it loads only if reading goes on past the
        // error.
        content.Load($$"""
            { "objects": [ { "name": "Holder", "components": [ { "type": "ShapeHolder", "fields": {
                "Shapes": [ {{bad}}, { "type": "BoxShape", "fields": { "Width": 7 } } ] } } ] } ] }
            """);

        var error = Assert.Single(content.Errors);
        Assert.Contains(message, error);
        // Searches by content and not by index, so the test does not fix what the bad entry leaves
        // in the list.
        Assert.Contains(content.Get<ShapeHolder>("/Holder").Shapes, s => s is BoxShape { Width: 7 });
    }

    [Fact]
    public void A_controller_asset_lists_state_behaviours_and_each_animator_runs_its_own_copy()
    {
        var content = new ContentWorld().File("anim/Door.asset.json", """
            { "type": "AnimatorController", "fields": { "Layers": [ { "DefaultState": "Idle", "States": [
                { "Name": "Idle", "Behaviours": [ { "type": "EnterCounter", "fields": { "Step": 5 } } ] } ] } ] } }
            """);
        content.Load("""
            { "objects": [
                { "name": "A", "components": [ { "type": "Animator", "fields": { "Controller": "anim/Door.asset.json" } } ] },
                { "name": "B", "components": [ { "type": "Animator", "fields": { "Controller": "anim/Door.asset.json" } } ] } ] }
            """);
        // One step is enough for both animators to enter Idle, their default state.
        content.World.Step(1f / 60f);

        Assert.Empty(content.Errors);
        var template = content.World.Assets.Load<AnimatorController>("anim/Door.asset.json")!.Layers[0].States[0].Behaviours.Single();
        // The behaviour stored in the asset keeps its configured Step of 5 and has counted no
        // entry, because the animators run copies of it.
        Assert.Equal((5, 0), (((EnterCounter)template).Step, ((EnterCounter)template).Entered));
        var a = content.Get<Animator>("/A").GetBehaviour<EnterCounter>()!;
        var b = content.Get<Animator>("/B").GetBehaviour<EnterCounter>()!;
        Assert.NotSame(a, b);
        // One entry adds Step, giving 5 for each animator; a single shared instance would have
        // reached 10.
        Assert.Equal((5, 5), (a.Entered, b.Entered));
    }
}
